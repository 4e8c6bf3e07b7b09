using System.Globalization;
using System.Text.Json;

namespace Tarvo.Engine;

/// <summary>
/// A read-only JSON value. Reading never throws: a missing index or field gives an empty value whose
/// <see cref="AsString"/> is "" and whose numbers are 0.
/// </summary>
public sealed class JsonValue
{
    private readonly JsonElement _element;
    private readonly bool _present;

    public static readonly JsonValue Empty = new(default, false);

    internal JsonValue(JsonElement element, bool present)
    {
        _element = element;
        _present = present;
    }

    public bool Exists => _present && _element.ValueKind != JsonValueKind.Undefined;
    public bool IsArray => Exists && _element.ValueKind == JsonValueKind.Array;
    public bool IsObject => Exists && _element.ValueKind == JsonValueKind.Object;
    public bool IsString => Exists && _element.ValueKind == JsonValueKind.String;
    public bool IsNumber => Exists && _element.ValueKind == JsonValueKind.Number;
    public bool IsNull => !Exists || _element.ValueKind == JsonValueKind.Null;

    /// <summary>Elements of an array or fields of an object; 0 otherwise.</summary>
    public int Count => IsArray ? _element.GetArrayLength() : IsObject ? _element.EnumerateObject().Count() : 0;

    public JsonValue this[int index]
    {
        get
        {
            if (!IsArray || index < 0 || index >= _element.GetArrayLength()) return Empty;
            return new JsonValue(_element[index], true);
        }
    }

    public JsonValue this[string field]
    {
        get
        {
            if (!IsObject || field == null) return Empty;
            return _element.TryGetProperty(field, out var v) ? new JsonValue(v, true) : Empty;
        }
    }

    public bool Has(string field) => IsObject && _element.TryGetProperty(field, out _);

    public IEnumerable<JsonValue> Children
    {
        get
        {
            if (IsArray) foreach (var e in _element.EnumerateArray()) yield return new JsonValue(e, true);
            else if (IsObject) foreach (var p in _element.EnumerateObject()) yield return new JsonValue(p.Value, true);
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            if (IsObject) foreach (var p in _element.EnumerateObject()) yield return p.Name;
        }
    }

    /// <summary>The text of a string (numbers and booleans as their JSON text); "" when missing or null.</summary>
    public string AsString
    {
        get
        {
            if (!Exists) return "";
            return _element.ValueKind switch
            {
                JsonValueKind.String => _element.GetString() ?? "",
                JsonValueKind.Number => _element.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => _element.GetRawText(),
            };
        }
    }

    /// <summary>A number, or a string holding one (invariant culture); 0 when missing or not numeric.</summary>
    public double AsNumber
    {
        get
        {
            if (!Exists) return 0;
            if (_element.ValueKind == JsonValueKind.Number) return _element.TryGetDouble(out var d) ? d : 0;
            if (_element.ValueKind == JsonValueKind.String &&
                double.TryParse(_element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s))
                return s;
            return 0;
        }
    }

    /// <summary><see cref="AsNumber"/> truncated to a 32-bit integer (clamped to its range).</summary>
    public int AsInt
    {
        get
        {
            var d = Math.Truncate(AsNumber);
            if (d >= int.MaxValue) return int.MaxValue;
            if (d <= int.MinValue) return int.MinValue;
            return (int)d;
        }
    }

    public bool AsBool => Exists && (_element.ValueKind == JsonValueKind.True
        || (_element.ValueKind == JsonValueKind.String && bool.TryParse(_element.GetString(), out var b) && b));

    /// <summary>The value as JSON text ("" when missing).</summary>
    public string Raw => Exists ? _element.GetRawText() : "";

    public override string ToString() => AsString;
}

/// <summary>JSON reading that never throws.</summary>
public static class Json
{
    /// <summary>Parses <paramref name="text"/>; invalid or empty text gives <see cref="JsonValue.Empty"/>.</summary>
    public static JsonValue Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return JsonValue.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, MaxDepth = 256 });
            return new JsonValue(doc.RootElement.Clone(), true);
        }
        catch (JsonException) { return JsonValue.Empty; }
        catch (ArgumentException) { return JsonValue.Empty; }
    }

    /// <summary>Serialises a value with System.Text.Json (for requests and dumps).</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, new JsonSerializerOptions { WriteIndented = indented });
}
