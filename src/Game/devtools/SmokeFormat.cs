using System.Globalization;
using System.Numerics;

/// <summary>Number formats of the smoke report, in the invariant culture. A value that rounds to zero prints
/// as plain zero ("0.00", "+0.00"), never "-0.00".</summary>
public static class SmokeFormat
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    static double Rounded(double v, int decimals)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) return v;
        double r = Math.Round(v, decimals, MidpointRounding.AwayFromZero);
        return r == 0 ? 0.0 : r;   // drops the sign of a negative zero
    }

    /// <summary>The formats 0, 0.0, 0.00, 0.000 and 0.0000.</summary>
    public static string N(double v, int decimals = 2)
        => Rounded(v, decimals).ToString("F" + decimals, Inv);

    /// <summary>The format +0.00;-0.00: two decimals with an explicit sign.</summary>
    public static string Signed(double v)
    {
        double r = Rounded(v, 2);
        if (double.IsNaN(r)) return "NaN";
        return (r < 0 ? "-" : "+") + Math.Abs(r).ToString("F2", Inv);
    }

    /// <summary>A point as "(x, y, z)", two decimals each.</summary>
    public static string P(Vector3 v) => "(" + N(v.X) + ", " + N(v.Y) + ", " + N(v.Z) + ")";

    public static string B(bool b) => b ? "True" : "False";

    /// <summary>A number that may be missing (no progress record): empty text then.</summary>
    public static string Opt(int? v) => v.HasValue ? v.Value.ToString(Inv) : "";

    public static string I(int v) => v.ToString(Inv);

    /// <summary>A text on one report line: each line break (with the spaces round it) becomes one space.</summary>
    public static string OneLine(string s)
        => string.IsNullOrEmpty(s) ? s ?? "" : System.Text.RegularExpressions.Regex.Replace(s, @"[ \t]*(\r\n|\r|\n)[ \t]*", " ");
}
