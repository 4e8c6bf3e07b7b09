using System.Text;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The client side of the game's web service: where it lives, how an address is built, how a query
/// (GET) or a write (POST with an empty form) runs as a task of the object that needs it, the outcome
/// check and the log lines. A failed query is logged and changes nothing; writes go through the
/// outbox (<see cref="BandejaSalida"/>), which keeps them until the service takes them.
/// </summary>
public static class ServicioWeb
{
    /// <summary>Path under the base address where every script lives.</summary>
    public const string Ruta = "razovadid/";
    /// <summary>The game's fixed application id on the movement-history service.</summary>
    public const string IdApp = "AP00000008";

    public const string PrefijoError = "//TRACEO ERROR CONEXION --> ";
    public const string PrefijoJson = "//TRACEO JSON ";
    public const string PrefijoOk = "//TRACEO OK --> ";
    public const string PrefijoSql = "// TRACEO SQL --> ";

    /// <summary>Base address of the service, always ending in "/". Set by the desktop app at start.</summary>
    public static string DireccionBase { get; private set; } = "http://127.0.0.1:8080/";
    /// <summary>Address of the language sheet.</summary>
    public static string DireccionIdiomas { get; private set; } = "http://127.0.0.1:8080/idiomas";

    /// <summary>The two addresses the build is configured with (the app's <c>TarvoGameSettings</c>).</summary>
    public static void Configurar(string direccionBase, string direccionIdiomas)
    {
        if (string.IsNullOrWhiteSpace(direccionBase)) throw new ArgumentException("empty service address", nameof(direccionBase));
        DireccionBase = direccionBase.EndsWith('/') ? direccionBase : direccionBase + "/";
        DireccionIdiomas = string.IsNullOrWhiteSpace(direccionIdiomas) ? DireccionBase + "idiomas" : direccionIdiomas;
    }

    /// <summary>
    /// Percent-encodes a query value: the UTF-8 bytes of every character other than ASCII letters,
    /// digits, "-", "_", "." and "~" become "%XX", so spaces, "#", "&amp;" and "=" stay inside the value.
    /// A lone surrogate (not text) is sent as U+FFFD.
    /// </summary>
    public static string Codificar(string? valor)
    {
        if (string.IsNullOrEmpty(valor)) return "";
        var sb = new StringBuilder(valor.Length * 3);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in EnumerarRunas(valor))
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || rune.Value is '-' or '_' or '.' or '~'))
            {
                sb.Append((char)rune.Value);
                continue;
            }
            int n = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < n; i++) sb.Append('%').Append(bytes[i].ToString("X2"));
        }
        return sb.ToString();
    }

    static IEnumerable<Rune> EnumerarRunas(string s)
    {
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int usados) != System.Buffers.OperationStatus.Done)
                r = Rune.ReplacementChar;
            yield return r;
            i += Math.Max(usados, 1);
        }
    }

    /// <summary>
    /// The full address of a script: base + "razovadid/" + script (".php" added when missing) + the
    /// parameters in the order given, the first after "?" and every other after "&amp;", each value encoded.
    /// </summary>
    public static string Direccion(string script, params (string nombre, string? valor)[] parametros)
    {
        var sb = new StringBuilder(DireccionBase).Append(Ruta).Append(script);
        if (!script.EndsWith(".php", StringComparison.Ordinal)) sb.Append(".php");
        for (int i = 0; i < parametros.Length; i++)
            sb.Append(i == 0 ? '?' : '&').Append(parametros[i].nombre).Append('=').Append(Codificar(parametros[i].valor));
        return sb.ToString();
    }

    /// <summary>A campaign mission number as the service names it: "RM" and eight digits (1 → "RM00000001").</summary>
    public static string IdMision(string? numero)
    {
        var t = (numero ?? "").Trim();
        if (Cable.LeerEntero(t, out int n) && n >= 0) return "RM" + n.ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
        return "RM" + t.PadLeft(8, '0');
    }

    // ---- diagnostics ------------------------------------------------------------------------------

    static string? idProtegido;

    /// <summary>
    /// The player's id is the only key to the account, so log lines show it shortened. The game state
    /// names it here as soon as it reads it from the device.
    /// </summary>
    public static void ProtegerIdentificador(string? id) => idProtegido = string.IsNullOrEmpty(id) ? null : id;

    /// <summary>A shortened form of an id for the log: the first four characters and "…".</summary>
    public static string Enmascarar(string? id) =>
        string.IsNullOrEmpty(id) ? "" : id.Length <= 6 ? "…" : id[..4] + "…";

    /// <summary>Writes one diagnostic line, with the player's id shortened wherever it occurs.</summary>
    public static void Registrar(string linea)
    {
        var id = idProtegido;
        if (id != null && linea.Contains(id, StringComparison.Ordinal)) linea = linea.Replace(id, Enmascarar(id));
        var codificado = id == null ? null : Codificar(id);
        if (codificado != null && codificado != id && linea.Contains(codificado, StringComparison.Ordinal))
            linea = linea.Replace(codificado, Enmascarar(id));
        Log.Write(linea);
    }

    // ---- requests ---------------------------------------------------------------------------------

    /// <summary>The outcome check: a network error or an error status is logged and reported as false.</summary>
    public static bool Comprobar(HttpResult r)
    {
        if (r.ok) return true;
        Registrar(PrefijoError + TextoError(r));
        return false;
    }

    /// <summary>The error text of a failed request: the client's own text, or the status, and the service's reason when it gave one.</summary>
    public static string TextoError(HttpResult r)
    {
        var texto = !string.IsNullOrEmpty(r.error) ? r.error : r.status != 0 ? "HTTP " + r.status : "request failed";
        if (r.status == 0 || string.IsNullOrWhiteSpace(r.text)) return texto;
        var razon = r.text.Trim().ReplaceLineEndings(" ");
        return texto + ": " + (razon.Length > 200 ? razon[..200] + "…" : razon);
    }

    /// <summary>
    /// Runs a GET and returns the answer, or null after logging the failure. The answer is logged
    /// as "//TRACEO JSON " + <paramref name="nombre"/> + "--> " + its text.
    /// </summary>
    public static async Task<Consulta?> Consultar(string nombre, string url)
    {
        var r = await Http.Get(url);
        if (!Comprobar(r)) return null;
        Registrar(PrefijoJson + nombre + "--> " + r.text);
        Registrar(PrefijoSql + url);
        return new Consulta(r.text);
    }

    /// <summary>Runs a GET and returns the outcome without interpreting it (the caller reads the text).</summary>
    public static async Task<HttpResult> ConsultarTexto(string nombre, string url)
    {
        var r = await Http.Get(url);
        if (Comprobar(r)) Registrar(PrefijoJson + nombre + "--> " + r.text);
        return r;
    }

    /// <summary>Runs a POST with an empty form; the answer is only logged. True when it was accepted.</summary>
    public static async Task<bool> Escribir(string url)
    {
        var r = await Http.PostEmptyForm(url);
        if (!Comprobar(r)) return false;
        Registrar(PrefijoOk + r.text);
        return true;
    }

    /// <summary>
    /// Starts a query as a task of <paramref name="dueno"/> (it stops with that object). On success
    /// <paramref name="alResponder"/> handles the answer; a field that must parse and does not
    /// ends the handling there (what was stored before it stays). On failure <paramref name="alFallar"/>
    /// gets the error text.
    /// </summary>
    public static void Consultar(Behaviour dueno, string nombre, string url, Action<Consulta> alResponder, Action<string>? alFallar = null)
    {
        dueno.StartTask(async () =>
        {
            var r = await Http.Get(url);
            if (!Comprobar(r)) { alFallar?.Invoke(TextoError(r)); return; }
            Registrar(PrefijoJson + nombre + "--> " + r.text);
            Registrar(PrefijoSql + url);
            Manejar(nombre, () => alResponder(new Consulta(r.text)));
        });
    }

    /// <summary>
    /// Hands a write to the outbox: kept on disk, sent in its turn and again until the service takes
    /// it; the answer is only logged. <paramref name="alTerminar"/> runs once it is accepted and
    /// <paramref name="alFallar"/> when the service refuses the value (a 4xx), while <paramref name="dueno"/> lives.
    /// </summary>
    public static void Escribir(Behaviour dueno, string url, Action? alTerminar = null, Action<string>? alFallar = null) =>
        BandejaSalida.Actual.Anadir(url, dueno, alTerminar, alFallar);

    /// <summary>Runs an answer's handling; a field that does not parse stops it with a log line.</summary>
    public static bool Manejar(string nombre, Action manejo)
    {
        try
        {
            manejo();
            return true;
        }
        catch (CampoIlegible e)
        {
            Registrar("//TRACEO JSON " + nombre + "--> " + e.Message);
            return false;
        }
    }

    /// <summary>The movement-history address, stamped with the date and time of <paramref name="ahora"/>.</summary>
    public static string DireccionHistorial(string idUser, string movimiento, string observacion, string cantidad, DateTime ahora) =>
        Direccion("wsHistorial", ("idUser", idUser), ("idApp", IdApp), ("fecha", Cable.Fecha(ahora)),
            ("hora", Cable.Hora(ahora)), ("movimiento", movimiento), ("observaciones", observacion), ("cantidad", cantidad));

    /// <summary>Sends a movement to the history as a task of <paramref name="dueno"/>, stamped now.</summary>
    public static void EnviarHistorial(Behaviour dueno, string idUser, string movimiento, string observacion, string cantidad) =>
        Escribir(dueno, DireccionHistorial(idUser, movimiento, observacion, cantidad, Clock.Now));
}
