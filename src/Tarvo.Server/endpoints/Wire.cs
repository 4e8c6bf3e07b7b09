using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarvo.Server.Content;
using Tarvo.Server.Security;
using Tarvo.Server.Storage;

namespace Tarvo.Server.Endpoints;

/// <summary>What every handler needs, one instance per server.</summary>
internal sealed class Services(IStore store, ContentSet content, PlayerIds ids, TarvoServerOptions options, string version)
{
    public IStore Store { get; } = store;
    public ContentSet Content { get; } = content;
    public PlayerIds Ids { get; } = ids;
    public TarvoServerOptions Options { get; } = options;
    public string Version { get; } = version;
}

/// <summary>Bad input: answered 400 with the reason as plain text; nothing was changed.</summary>
internal sealed class BadInput(string reason) : Exception(reason);

/// <summary>The request is well formed but the player's state forbids it: 409 with the reason.</summary>
internal sealed class Refused(string reason) : Exception(reason);

/// <summary>Answers are JSON arrays of objects whose every value is a string, in the field order given.</summary>
internal static class WireJson
{
    // Texts go out as UTF-8, not as \u escapes: the game reads language cells as written.
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static readonly byte[] EmptyArray = "[]"u8.ToArray();

    public static byte[] Encode(IEnumerable<IEnumerable<KeyValuePair<string, string>>> rows)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartArray();
            foreach (var row in rows)
            {
                w.WriteStartObject();
                foreach (var (k, v) in row) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return buffer.ToArray();
    }

    public static byte[] Encode(IEnumerable<(string, string)[]> rows) =>
        Encode(rows.Select(r => r.Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2))));

    public static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>One request: its parameters, read and checked, and the shared services.</summary>
internal sealed class Call(HttpContext http, Services s)
{
    public const int MaxId = 200;
    public const int MaxAlias = 32;
    public const int MaxText = 200;
    public const int MaxObservation = 500;

    public HttpContext Http { get; } = http;
    public Services S { get; } = s;
    public IStore Store => S.Store;
    public ContentSet Content => S.Content;

    string? user;

    /// <summary>The device id sent as "idUser", as it arrived (only ever echoed back to its owner).</summary>
    public string DeviceId => Text("idUser", MaxId);

    /// <summary>The storage key of the caller: the hash of "idUser".</summary>
    public string User
    {
        get
        {
            if (user != null) return user;
            user = S.Ids.UserHash(DeviceId);
            Http.Items[RequestLog.UserKey] = user;
            return user;
        }
    }

    public bool Has(string name) => Http.Request.Query.ContainsKey(name);

    public string? Optional(string name, int max = MaxText)
    {
        var values = Http.Request.Query[name];
        if (values.Count == 0) return null;
        if (values.Count > 1) throw new BadInput($"\"{name}\" is given more than once");
        var v = values[0] ?? "";
        if (v.Length > max) throw new BadInput($"\"{name}\" is longer than {max} characters");
        // No text of the game holds a control character (PostgreSQL cannot even store U+0000), and a
        // bidirectional override reorders whatever is shown after it.
        var bad = Texts.FirstForbidden(v);
        if (bad >= 0)
            throw new BadInput(v[bad] == '\0' ? $"\"{name}\" contains a NUL character"
                : $"\"{name}\" contains the control character U+{(int)v[bad]:X4}");
        return v;
    }

    /// <summary>A required text, stored verbatim (any character, spaces and SQL metacharacters included).</summary>
    public string Text(string name, int max = MaxText, bool allowEmpty = false)
    {
        var v = Optional(name, max) ?? throw new BadInput($"\"{name}\" is missing");
        if (!allowEmpty && v.Length == 0) throw new BadInput($"\"{name}\" is empty");
        return v;
    }

    /// <summary>A text other players or the game show (country, history): also no format characters (zero-width, joiners, marks).</summary>
    public string Shown(string name, int max = MaxText, bool allowEmpty = false)
    {
        var v = Text(name, max, allowEmpty);
        foreach (var r in v.EnumerateRunes())
            if (Rune.GetUnicodeCategory(r) == UnicodeCategory.Format)
                throw new BadInput($"\"{name}\" contains the format character U+{r.Value:X4}");
        return v;
    }

    /// <summary>
    /// An alias in its stored form: NFC, without invisible characters or surrounding spaces, so
    /// look-alikes compare equal; refused when it holds control or format characters or is blank.
    /// </summary>
    public string Alias(string name = "alias")
    {
        var v = Texts.NormaliseAlias(Text(name, MaxAlias * 4), out var reason)
                ?? throw new BadInput($"\"{name}\" {reason}");
        if (new StringInfo(v).LengthInTextElements > MaxAlias) throw new BadInput($"\"{name}\" is longer than {MaxAlias} characters");
        return v;
    }

    /// <summary>The placeholder alias in any case ("USER", "user", "User ").</summary>
    public static bool IsPlaceholder(string alias) => string.Equals(alias, StartupEndpoints.PlaceholderAlias, StringComparison.OrdinalIgnoreCase);

    /// <summary>A colour: the name or hex value of a dye of the catalogue, or "" when <paramref name="allowEmpty"/>.</summary>
    public string Colour(string name, bool allowEmpty = true)
    {
        var v = Text(name, 64, allowEmpty);
        if (v.Length == 0 && allowEmpty) return v;
        if (!Content.IsDye(v)) throw new BadInput($"\"{name}\" is not a dye of the catalogue: {Quote(v)}");
        return v;
    }

    /// <summary>A "#"-joined list of colours; every part is a dye (empty parts are allowed).</summary>
    public string Colours(string name, int max)
    {
        var v = Text(name, max, allowEmpty: true);
        foreach (var part in v.Split('#'))
            if (part.Length > 0 && !Content.IsDye(part)) throw new BadInput($"\"{name}\" holds a colour that is not a dye of the catalogue: {Quote(part)}");
        return v;
    }

    /// <summary>A whole number in [min, max]; a decimal fraction sent by a float field is cut toward zero.</summary>
    public long Long(string name, long min, long max)
    {
        var text = Text(name, 32);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new BadInput($"\"{name}\" is not a whole number: {Quote(text)}");
        if (v < min || v > max) throw new BadInput($"\"{name}\" must be between {min} and {max}");
        return v;
    }

    /// <summary>A decimal number in [min, max]; "," is accepted as the decimal separator (a client in a comma locale).</summary>
    public double Double(string name, double min, double max)
    {
        var text = Text(name, 32);
        var normal = text.Contains(',') && !text.Contains('.') && text.Count(ch => ch == ',') == 1 ? text.Replace(',', '.') : text;
        // Exponents are allowed: a float prints very small values as "1E-05".
        if (!double.TryParse(normal, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var v)
            || !double.IsFinite(v))
            throw new BadInput($"\"{name}\" is not a number: {Quote(text)}");
        if (v < min || v > max) throw new BadInput($"\"{name}\" must be between {Num(min)} and {Num(max)}");
        return v;
    }

    public string OneOf(string name, params string[] allowed)
    {
        var v = Text(name, MaxText, allowEmpty: true);
        if (Array.IndexOf(allowed, v) < 0) throw new BadInput($"\"{name}\" must be one of {string.Join(", ", allowed.Select(Quote))}");
        return v;
    }

    /// <summary>A calendar date "yyyyMMdd".</summary>
    public string Date(string name)
    {
        var v = Text(name, 8);
        if (v.Length != 8 || !DateTime.TryParseExact(v, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            throw new BadInput($"\"{name}\" must be a date yyyyMMdd: {Quote(v)}");
        return v;
    }

    /// <summary>A time of day "HHmmss".</summary>
    public string Time(string name)
    {
        var v = Text(name, 6);
        if (v.Length != 6 || !DateTime.TryParseExact(v, "HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            throw new BadInput($"\"{name}\" must be a time HHmmss: {Quote(v)}");
        return v;
    }

    public static string Quote(string v) => "\"" + (v.Length > 40 ? v[..40] + "…" : v) + "\"";
    static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ answers

    public static IResult Json(byte[] body) => Results.Bytes(body, "application/json; charset=utf-8");

    public static IResult Rows(IEnumerable<(string, string)[]> rows) => Json(WireJson.Encode(rows));

    public static IResult Ok(string message = "OK") => Results.Text(message, "text/plain; charset=utf-8");

    /// <summary>The answer of a write: "OK", or 409 with the reason.</summary>
    public static IResult Done(Outcome o, string conflict = "the request conflicts with the player's data") => o switch
    {
        Outcome.Done => Ok(),
        Outcome.NoPlayer => Results.Text("no player is registered for this idUser", "text/plain; charset=utf-8", statusCode: 409),
        _ => Results.Text(conflict, "text/plain; charset=utf-8", statusCode: 409),
    };

    /// <summary>The "nothing here" first row of the per-user queries.</summary>
    public static readonly byte[] NoData = """[{"idUser":"0"}]"""u8.ToArray();

    /// <summary>The "server failure" first row of the per-user queries.</summary>
    public static readonly byte[] Failure = """[{"idUser":"9"}]"""u8.ToArray();
}

internal enum Kind
{
    /// <summary>A read: GET.</summary>
    Query,
    /// <summary>A read whose callers understand the "0"/"9" first-row codes: a storage failure answers "9".</summary>
    UserQuery,
    /// <summary>A change: POST with an empty form.</summary>
    Write,
}

internal static class ScriptRoutes
{
    public const string Prefix = "/razovadid/";

    /// <summary>Maps script ws&lt;Name&gt;.php; bad input, refusals and storage failures are answered here, once.</summary>
    public static IEndpointConventionBuilder Script(this IEndpointRouteBuilder app, string name, Kind kind, Func<Call, Task<IResult>> handler)
    {
        var path = Prefix + name + ".php";
        // A plain request delegate: the route needs no parameter binding, and the framework's delegate
        // factory would compile one per route (every route at once, at the first request).
        return kind == Kind.Write ? app.MapPost(path, Run) : app.MapGet(path, Run);

        async Task Run(HttpContext http)
        {
            var result = await Answer(http, http.RequestServices.GetRequiredService<Services>());
            await result.ExecuteAsync(http);
        }

        async Task<IResult> Answer(HttpContext http, Services s)
        {
            var call = new Call(http, s);
            try
            {
                if (Texts.FirstInvalidUtf8(http.Request.QueryString.Value) is { } invalid)
                    throw new BadInput($"\"{invalid}\" is not valid UTF-8 once percent-decoded");
                if (kind == Kind.Write) return await Idempotency.RunAsync(call, name, () => handler(call));
                return await handler(call);
            }
            catch (BadInput e)
            {
                return Results.Text(e.Message, "text/plain; charset=utf-8", statusCode: 400);
            }
            catch (Refused e)
            {
                return Results.Text(e.Message, "text/plain; charset=utf-8", statusCode: 409);
            }
            catch (Exception e) when (e is DbException or TimeoutException)
            {
                http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Tarvo.Server.Storage").LogError("{Script}: storage failure: {Error}", name, e.Message);
                if (kind != Kind.UserQuery && Dialect.IsBusy(e))
                {
                    // Nothing was done; the client's outbox and the balancer try again shortly.
                    http.Response.Headers.RetryAfter = "1";
                    return Results.Text("storage busy", "text/plain; charset=utf-8", statusCode: 503);
                }
                return kind == Kind.UserQuery
                    ? Call.Json(Call.Failure)
                    : Results.Text("storage failure", "text/plain; charset=utf-8", statusCode: 500);
            }
        }
    }
}
