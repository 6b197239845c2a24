using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>Most values <see cref="DeserializeRepairing{T}"/> mends before it gives up on a text.</summary>
    public const int MaxRepairs = 200;

    /// <summary>Parses text as <see cref="Deserialize{T}"/> does, but a number that does not fit its whole-number
    /// field is mended instead of failing the whole text: beyond the 32-bit range it is brought to the nearest end,
    /// a fraction is rounded. Each mend is told to <paramref name="mended"/> with its place, as "$.parts[0].best".
    /// Throws JsonException when the text is not JSON, holds other damage (a text where a number belongs), or needs
    /// more than <see cref="MaxRepairs"/> mends.</summary>
    public static T DeserializeRepairing<T>(string text, Action<string> mended)
    {
        try { return Deserialize<T>(text); }
        catch (JsonException first) when (first.Path != null)
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            for (int i = 0; i < MaxRepairs; i++)
            {
                try { return root.Deserialize<T>(reader); }
                catch (JsonException e) when (e.Path != null && Mend(root, e.Path, mended)) { }
            }
            throw new JsonException($"more than {MaxRepairs} values do not fit their fields", first);
        }
    }

    /// <summary>Mends the value at a path; false when there is none (the fault lies elsewhere).</summary>
    static bool Mend(JsonNode root, string path, Action<string> mended)
    {
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;
        JsonNode parent = root;
        for (int i = 0; i < steps.Count - 1 && parent != null; i++) parent = Child(parent, steps[i]);
        var last = steps[^1];
        bool found = parent is JsonObject po ? last.name != null && po.ContainsKey(last.name)
                   : parent is JsonArray pa && last.name == null && last.index >= 0 && last.index < pa.Count;
        if (!found) return false;
        var node = Child(parent, last);
        string raw = node == null ? "null" : Log.Quote(node.ToJsonString());
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d)
            && !(d >= int.MinValue && d <= int.MaxValue && d == Math.Floor(d)))
        {
            int near = d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Round(d);
            if (parent is JsonObject o1) o1[last.name] = near; else ((JsonArray)parent)[last.index] = near;
            mended($"{path} {raw} is not a whole number in range, kept as {near}");
            return true;
        }
        return false;   // another kind of damage: the text is not the record
    }

    readonly record struct Step(string name, int index);

    static JsonNode Child(JsonNode n, Step s) =>
        s.name != null ? (n is JsonObject o && o.TryGetPropertyValue(s.name, out var c) ? c : null)
                       : (n is JsonArray a && s.index >= 0 && s.index < a.Count ? a[s.index] : null);

    /// <summary>The steps of a path as the serializer writes it ("$.a[2].b", "$['a b']"), or null.</summary>
    static List<Step> Steps(string path)
    {
        if (path == null || !path.StartsWith('$')) return null;
        var steps = new List<Step>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(new[] { '.', '[' }, i + 1);
                if (end < 0) end = path.Length;
                steps.Add(new Step(path[(i + 1)..end], -1));
                i = end;
            }
            else if (i + 1 < path.Length && path[i] == '[' && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return null;
                steps.Add(new Step(path[(i + 2)..end], -1));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path[(i + 1)..end], out int k)) return null;
                steps.Add(new Step(null, k));
                i = end + 1;
            }
            else return null;
        }
        return steps;
    }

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
