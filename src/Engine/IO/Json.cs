using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>JSON by public fields in declaration order; UTF-8 with Kazakh letters written as they are.
/// Missing keys keep the field's default, unknown keys are ignored. Reading refuses NaN and Infinity as numbers.</summary>
public static class Json
{
    static JsonSerializerOptions Make(bool indented, bool reading)
    {
        var o = new JsonSerializerOptions
        {
        IncludeFields = true,
        WriteIndented = indented,
        Encoder = RelaxedEncoder.Instance,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = reading ? JsonNumberHandling.AllowReadingFromString
                                 : JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        if (reading) { o.Converters.Add(new Finite<float>()); o.Converters.Add(new Finite<double>()); }
        return o;
    }

    /// <summary>Reads a float or double as a number or numeric text, refusing NaN and the infinities.</summary>
    sealed class Finite<T> : JsonConverter<T> where T : struct, System.Numerics.IFloatingPointIeee754<T>
    {
        public override T Read(ref Utf8JsonReader r, Type type, JsonSerializerOptions options)
        {
            double d;
            if (r.TokenType == JsonTokenType.Number) d = r.GetDouble();
            else if (r.TokenType != JsonTokenType.String
                     || !double.TryParse(r.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d))
                throw new JsonException($"a number was expected, not {r.TokenType}");
            var v = T.CreateSaturating(d);
            if (!T.IsFinite(v)) throw new JsonException("the number is not finite");
            return v;
        }

        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions options) => w.WriteNumberValue(double.CreateSaturating(value));
    }

    static readonly JsonSerializerOptions compact = Make(false, false), pretty = Make(true, false), reader = Make(false, true);

    public static string Serialize<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? pretty : compact);
    public static string Serialize(object value, Type type, bool indented = false) => JsonSerializer.Serialize(value, type, indented ? pretty : compact);

    /// <summary>Parses text; throws JsonException on malformed input.</summary>
    public static T Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, reader);

    /// <summary>Parses text, or logs the error with a prefix and gives null.</summary>
    public static T TryDeserialize<T>(string text, string logPrefix) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, reader); }
        catch (Exception e) { Log.Warning(logPrefix + Log.Quote(e.Message)); return null; }
    }

    /// <summary>Escapes only what JSON requires: quotes, backslash and control characters.</summary>
    sealed class RelaxedEncoder : JavaScriptEncoder
    {
        public static readonly RelaxedEncoder Instance = new();
        public override int MaxOutputCharactersPerInputCharacter => 6;

        public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
        {
            for (int i = 0; i < textLength; i++)
            {
                char c = text[i];
                if (c < 0x20 || c == '"' || c == '\\' || char.IsSurrogate(c)) return i;
            }
            return -1;
        }

        public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

        public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
        {
            string s = unicodeScalar switch
            {
                '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", '\b' => "\\b", '\f' => "\\f",
                < 0x20 => $"\\u{unicodeScalar:x4}",
                _ => char.ConvertFromUtf32(unicodeScalar),
            };
            if (s.Length > bufferLength) { numberOfCharactersWritten = 0; return false; }
            for (int i = 0; i < s.Length; i++) buffer[i] = s[i];
            numberOfCharactersWritten = s.Length;
            return true;
        }
    }
}
