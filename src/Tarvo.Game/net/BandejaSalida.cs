using System.Text.Json;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The outbox: every write of the game is kept in "outbox.json" in the data dir (written whole to a
/// temporary file, flushed to disk, then moved over the old one) before it is sent, and leaves it
/// when the service answers 2xx. A network error, a time-out, a 5xx or a 429 keeps it: the writes
/// are sent again in order, with a growing pause (or the service's Retry-After), while the game runs
/// and at the next start. Any other 4xx is a refused value: logged with the service's reason and
/// dropped. A write that carries totals replaces the older write of the same datum still waiting;
/// every other write (history, items, missions, recipes) is kept on its own. Each carries a key the
/// service uses to apply a resend only once.
/// </summary>
public sealed class BandejaSalida
{
    public const string Archivo = "outbox.json";
    public const string CabeceraClave = "Idempotency-Key";
    const string TAG = "//TRACEO <BandejaSalida> ";

    /// <summary>Pauses after consecutive failures, in seconds; the last one repeats.</summary>
    static readonly double[] Pausas = [0.5, 1, 2, 4, 8, 15];

    /// <summary>Scripts whose parameters are totals: only the newest write per datum is kept (the datum adds these parameters).</summary>
    static readonly Dictionary<string, string[]> Totales = new(StringComparer.Ordinal)
    {
        ["wsActualizarEsferas"] = [], ["wsActualizarDiamantes"] = [], ["wsActualizarEnergia"] = [],
        ["wsActualizarFechaInicioContador"] = [], ["wsActualizarNivel"] = [], ["wsActualizarCasillas"] = [],
        ["wsActualizarDiasConsecutivos"] = [], ["wsCambiarIdioma"] = [], ["wsActualizarPais"] = [],
        ["wsActualizarVolumen"] = [], ["wsSiguienteMision"] = [], ["wsActualizarAliasUsuario"] = [],
        ["wsActualizarRetos"] = ["reto"], ["wsActualizarRegistroDiario2"] = ["fecha"],
    };

    /// <summary>One waiting write: its key, its address below the base address, and its datum when it carries totals.</summary>
    public sealed record Envio(string clave, string ruta, string? dato);

    sealed record Aviso(Behaviour? dueno, Action? alTerminar, Action<string>? alFallar);

    static BandejaSalida? actual;
    static GameHost? hostActual;

    readonly string archivo;
    readonly List<Envio> envios = new();
    readonly Dictionary<string, Aviso> avisos = new(StringComparer.Ordinal);
    Behaviour? bomba;
    bool enviando;
    int fallosSeguidos;
    DateTime proximoIntento = DateTime.MinValue;
    readonly List<TaskCompletionSource> esperas = new();
    CancellationTokenSource despertar = new();

    BandejaSalida(string archivo)
    {
        this.archivo = archivo;
        Cargar();
    }

    /// <summary>The outbox of the running host's data dir, read from its file the first time.</summary>
    public static BandejaSalida Actual
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("no game host is running");
            if (actual == null || hostActual != host)
            {
                hostActual = host;
                actual = new BandejaSalida(Path.Combine(Application.dataPath, Archivo));
            }
            return actual;
        }
    }

    /// <summary>The outbox when one is loaded for the running host (no file is read).</summary>
    public static BandejaSalida? SiCargada => GameHost.Current != null && hostActual == GameHost.Current ? actual : null;

    public IReadOnlyList<Envio> Envios => envios;
    public int Pendientes => envios.Count;

    /// <summary>Writes wait because the service did not take the last try: the player is told progress is saved.</summary>
    public bool SinConexion => envios.Count > 0 && fallosSeguidos > 0;

    /// <summary>A send is in flight or due now (not waiting out a pause after a failure).</summary>
    public bool Ocupada => envios.Count > 0 && (enviando || fallosSeguidos == 0);

    // ---- adding -------------------------------------------------------------------------------------

    /// <summary>
    /// Keeps a write and sends it in its turn. <paramref name="alTerminar"/> runs when the service
    /// accepts it (while <paramref name="dueno"/> lives), <paramref name="alFallar"/> when it refuses it.
    /// </summary>
    public void Anadir(string url, Behaviour? dueno = null, Action? alTerminar = null, Action<string>? alFallar = null)
    {
        var ruta = Relativa(url);
        var dato = Dato(ruta);
        if (dato != null)
        {
            // Also when the older one is in flight: if it fails, only the newer one is tried again.
            int i = envios.FindIndex(e => e.dato == dato);
            if (i >= 0)
            {
                avisos.Remove(envios[i].clave);
                envios.RemoveAt(i);
            }
        }
        var envio = new Envio(Guid.NewGuid().ToString("N"), ruta, dato);
        envios.Add(envio);
        if (alTerminar != null || alFallar != null) avisos[envio.clave] = new Aviso(dueno, alTerminar, alFallar);
        Guardar();
        Bombear(dueno);
    }

    /// <summary>The address below the base address ("razovadid/ws….php?…"): the base may change between runs.</summary>
    static string Relativa(string url)
    {
        var b = ServicioWeb.DireccionBase;
        if (url.StartsWith(b, StringComparison.Ordinal)) return url[b.Length..];
        int i = url.IndexOf(ServicioWeb.Ruta, StringComparison.Ordinal);
        return i >= 0 ? url[i..] : url;
    }

    /// <summary>"script idUser [datum parameters]" for a write of totals; null for any other write.</summary>
    public static string? Dato(string ruta)
    {
        var q = ruta.IndexOf('?');
        var camino = q < 0 ? ruta : ruta[..q];
        var script = camino[(camino.LastIndexOf('/') + 1)..];
        if (script.EndsWith(".php", StringComparison.Ordinal)) script = script[..^4];
        if (!Totales.TryGetValue(script, out var claves)) return null;
        var parametros = (q < 0 ? "" : ruta[(q + 1)..]).Split('&')
            .Select(p => p.Split('=', 2)).Where(p => p.Length == 2).ToLookup(p => p[0], p => p[1]);
        return string.Join("\n", new[] { script, parametros["idUser"].FirstOrDefault() ?? "" }
            .Concat(claves.Select(c => parametros[c].FirstOrDefault() ?? "")));
    }

    // ---- sending ------------------------------------------------------------------------------------

    /// <summary>
    /// Sends what waits now (a pause after failures is cut short) and completes when the outbox is
    /// empty or a write could not go (the service is away): the loader awaits it before it reads.
    /// </summary>
    public Task Vaciar(Behaviour? dueno = null)
    {
        if (envios.Count == 0) return Task.CompletedTask;
        var espera = new TaskCompletionSource();
        esperas.Add(espera);
        proximoIntento = DateTime.MinValue;
        despertar.Cancel();
        despertar = new CancellationTokenSource();
        Bombear(dueno, ahora: true);
        return espera.Task;
    }

    void Bombear(Behaviour? dueno, bool ahora = false)
    {
        if (enviando && bomba != null && !bomba.isDestroyed) return;
        enviando = false;
        if (envios.Count == 0) { Avisar(); return; }
        var duenoBomba = EstadoJuego.estadoJuego is { isDestroyed: false } e ? e : dueno;
        if (duenoBomba == null || duenoBomba.isDestroyed) return;
        bomba = duenoBomba;
        enviando = true;
        duenoBomba.StartTask(() => Enviar(ahora));
    }

    async Task Enviar(bool ahora)
    {
        try
        {
            while (envios.Count > 0)
            {
                var pausa = proximoIntento - DateTime.UtcNow;
                if (!ahora && pausa > TimeSpan.Zero)
                {
                    try { await Task.Delay(pausa, despertar.Token); }
                    catch (OperationCanceledException) { /* woken to send now */ }
                }
                ahora = false;
                if (envios.Count == 0) break;
                var envio = envios[0];
                var r = await Http.PostEmptyForm(ServicioWeb.DireccionBase + envio.ruta,
                    [new KeyValuePair<string, string>(CabeceraClave, envio.clave)]);
                if (r.ok)
                {
                    fallosSeguidos = 0;
                    Quitar(envio);
                    ServicioWeb.Registrar(ServicioWeb.PrefijoOk + r.text);
                    if (avisos.Remove(envio.clave, out var a) && a.alTerminar != null && a.dueno?.isDestroyed != true)
                        ServicioWeb.Manejar(envio.ruta, a.alTerminar);
                    continue;
                }
                ServicioWeb.Comprobar(r);
                if (Rechazada(r.status))
                {
                    // A refused value: resending it would be refused again.
                    fallosSeguidos = 0;
                    Quitar(envio);
                    Log.Write(TAG + "DESCARTADA --> " + Script(envio.ruta) + " " + r.status);
                    if (avisos.Remove(envio.clave, out var a) && a.alFallar != null && a.dueno?.isDestroyed != true)
                        a.alFallar(ServicioWeb.TextoError(r));
                    continue;
                }
                fallosSeguidos++;
                var espera = r.retryAfter is { } ra && ra > TimeSpan.Zero
                    ? ra : TimeSpan.FromSeconds(Pausas[Math.Min(fallosSeguidos, Pausas.Length) - 1]);
                proximoIntento = DateTime.UtcNow + espera;
                Log.Write(TAG + "REINTENTO EN " + Cable.Numero((float)Math.Round(espera.TotalSeconds, 1)) + " s --> " + envios.Count + " pendientes");
                Avisar();
            }
        }
        finally
        {
            enviando = false;
            Avisar();
        }
    }

    /// <summary>A 4xx other than 408 (time-out) and 429 (too many requests) refuses the value itself.</summary>
    static bool Rechazada(int status) => status is >= 400 and < 500 and not 408 and not 429;

    void Quitar(Envio envio)
    {
        envios.Remove(envio);
        Guardar();
    }

    void Avisar()
    {
        if (esperas.Count == 0) return;
        if (envios.Count > 0 && fallosSeguidos == 0 && enviando) return;
        var listas = esperas.ToArray();
        esperas.Clear();
        foreach (var e in listas) e.TrySetResult();
    }

    static string Script(string ruta) => ruta.Split('?')[0];

    // ---- the file -----------------------------------------------------------------------------------

    void Cargar()
    {
        try
        {
            if (!File.Exists(archivo)) return;
            var leidos = JsonSerializer.Deserialize<List<Envio>>(File.ReadAllText(archivo));
            if (leidos != null) envios.AddRange(leidos.Where(e => !string.IsNullOrEmpty(e.clave) && !string.IsNullOrEmpty(e.ruta)));
            if (envios.Count > 0) Log.Write(TAG + "CARGADA --> " + envios.Count + " pendientes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Write(TAG + "NO SE PUDO LEER " + archivo + ": " + e.Message);
            // Kept aside rather than overwritten by the next write.
            try { if (e is JsonException) File.Move(archivo, archivo + ".ilegible", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
        }
    }

    void Guardar()
    {
        try
        {
            PrivateFiles.WriteAtomic(archivo, JsonSerializer.SerializeToUtf8Bytes(envios));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(TAG + "NO SE PUDO GUARDAR " + archivo + ": " + e.Message);
        }
    }
}
