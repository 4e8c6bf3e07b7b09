/*
 * Runs the outbox against a real service on loopback and checks that game writes made while it is
 * down, throttled or badly answered end up stored once. ServicioIntermitente keeps one port and
 * one data directory across stops and starts, so addresses and stored rows outlive a restart.
 * ClienteConPerdidas, installed as the platform's HTTP client, records a post's real result before
 * it may swap it for a failure. The theory goes through set-up, writes, an optional outage,
 * draining and checks in that order. The last test carries the outbox file of one game into
 * another.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Server;
using Tarvo.Server.Security;

namespace Tarvo.Game.Tests.Net;

/// <summary>A real service on a fixed loopback port that a test stops and starts again over the same SQLite file.</summary>
sealed class ServicioIntermitente : IAsyncDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-ob-srv-" + Guid.NewGuid().ToString("N"));
    public readonly int puerto = PuertoLibre();
    readonly Action<TarvoServerOptions>? ajustar;
    RunningServer? servidor;

    public ServicioIntermitente(Action<TarvoServerOptions>? ajustar = null) => this.ajustar = ajustar;

    public string Base => "http://127.0.0.1:" + puerto + "/";

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener has to be stopped before the number is
    /// handed out, or the service could not bind to it.
    /// </summary>
    static int PuertoLibre()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    /// <summary>
    /// Options are built anew on each start, and ajustar runs after the defaults, so it can
    /// override them and applies again after a restart.
    /// </summary>
    public async Task Levantar()
    {
        var o = new TarvoServerOptions { DataDir = dir, Quiet = true, Urls = "http://127.0.0.1:" + puerto };
        ajustar?.Invoke(o);
        servidor = await TarvoServer.StartAsync(o);
    }

    public async Task Parar()
    {
        // The null check and the reset let this run on a service that is already stopped, as when
        // DisposeAsync follows a test's own Parar.
        if (servidor != null) await servidor.DisposeAsync();
        servidor = null;
    }

    /// <summary>
    /// Puts id and alias into the query unescaped, so both must already be fit for an address. The
    /// status is not checked; callers look for "OK" in the body. The request uses its own
    /// HttpClient and so stays out of the counts of ClienteConPerdidas.
    /// </summary>
    public async Task<string> Crear(string id, string alias)
    {
        using var http = new HttpClient();
        var r = await http.PostAsync(Base + "razovadid/wsCrearUsuario.php?idUser=" + id + "&alias=" + alias + "&fechaAlta=20261224&idioma=ENGLISH",
            new FormUrlEncodedContent([]));
        return await r.Content.ReadAsStringAsync();
    }

    public async Task<string> Leer(string script, string query)
    {
        using var http = new HttpClient();
        return await http.GetStringAsync(Base + "razovadid/" + script + ".php?" + query);
    }

    /// <summary>
    /// Reads the service's database file directly. The query must yield an integer first, as
    /// count(*) does, because SQLite integers arrive as long and the cast throws on another type.
    /// Pooling is off so that disposing the connection lets go of the file, which DisposeAsync
    /// later deletes.
    /// </summary>
    public long Contar(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(dir, "tarvo.db") + ";Pooling=False");
        c.Open();
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first so the service no longer uses the files. A directory that cannot be
        // deleted, or was never created, does not fail the test.
        await Parar();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The real HTTP client, counting what reached the service and able to lose the answer of a first try.</summary>
sealed class ClienteConPerdidas : IHttpClient
{
    readonly SystemHttpClient real = new();
    public readonly ConcurrentQueue<(string script, int status)> enviadas = new();
    /// <summary>
    /// Successful answers still to be lost, by script name without path or ".php". With 1, the
    /// first success is reported as a failure and the retry gets through.
    /// </summary>
    public readonly ConcurrentDictionary<string, int> perderRespuesta = new();

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken ct = default) => real.GetAsync(url, timeout, ct);

    public Task<HttpResult> PostEmptyFormAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
        PostEmptyFormAsync(url, [], timeout, ct);

    public async Task<HttpResult> PostEmptyFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, CancellationToken ct = default)
    {
        // The real request completes before anything is lost, so the service has already handled
        // the write when the caller is told it failed. That makes the retry a possible duplicate.
        var r = await real.PostEmptyFormAsync(url, headers, timeout, ct);
        var script = Script(url);
        enviadas.Enqueue((script, r.status));
        // An answer that already failed passes through unchanged and does not use up a loss.
        if (r.ok && perderRespuesta.TryGetValue(script, out int n) && n > 0)
        {
            perderRespuesta[script] = n - 1;
            return HttpResult.Failure("connection reset (the answer was lost)");
        }
        return r;
    }

    /// <summary>
    /// Cuts the query first, so a slash inside a value cannot shift the last-slash search:
    /// "razovadid/wsHistorial.php?idUser=a/b" gives "wsHistorial".
    /// </summary>
    public static string Script(string url)
    {
        var camino = url.Split('?')[0];
        return camino[(camino.LastIndexOf('/') + 1)..].Replace(".php", "");
    }

    /// <summary>
    /// Goes by the real status, so a write whose answer was lost still counts as arrived. Intentos
    /// also counts refusals, and leaves out entries with status 0.
    /// </summary>
    public int Llegadas(string script) => enviadas.Count(e => e.script == script && e.status is >= 200 and < 300);
    public int Intentos(string script) => enviadas.Count(e => e.script == script && e.status != 0);
}

public class BandejaSalidaTests
{
    public enum Caso { TotalMientrasCaido, DosTotalesSoloElUltimo, HistorialYObjetoUnaVez, RespuestaPerdida, RechazoNoSeReenvia, DemasiadasPeticiones }

    public static TheoryData<Caso> Casos => new(Enum.GetValues<Caso>());

    /// <summary>
    /// Each case: writes made while the service is down (or answered in a way that must not lose or
    /// double them), the service started, the outbox drained; then what the service holds.
    /// </summary>
    [Theory, MemberData(nameof(Casos))]
    public async Task The_outbox_delivers_every_write_once_whatever_the_service_does(Caso caso)
    {
        await using var srv = new ServicioIntermitente(o =>
        {
            // A bucket this small makes the burst of three writes run into status 429, which the
            // final checks require to have happened.
            if (caso == Caso.DemasiadasPeticiones) o.RateLimits.WritesPerDevice = new Bucket(1, 1);
        });
        await srv.Levantar();
        using var h = new Conductor();
        var cliente = new ClienteConPerdidas();
        // Requests sent before this assignment would be missing from enviadas and could not lose
        // their answer.
        h.platform.Http = cliente;
        ServicioWeb.Configurar(srv.Base, "");
        SceneManager.Register("ConMarcador", e => MarcadorSinConexion.Construir(e));
        SceneManager.LoadScene("ConMarcador");
        h.Frames(2);
        var marcador = GameObject.FindObjectOfType<MarcadorSinConexion>()!.marcador!;
        var ej = h.CrearEstado();
        var id = ej.usuarioNuevoCreado;
        Assert.Contains("OK", await srv.Crear(id, "Caja" + (int)caso));
        var bandeja = BandejaSalida.Actual;
        // Blocks until the service answers, and is called only once the outbox is empty, so it
        // shows the final record.
        string Registro() => srv.Leer("wsExisteUsuarioTarvo", "idUser=" + id).Result;

        bool caido = caso is Caso.TotalMientrasCaido or Caso.DosTotalesSoloElUltimo or Caso.HistorialYObjetoUnaVez;
        if (caido) await srv.Parar();
        if (caso == Caso.RespuestaPerdida)
        {
            cliente.perderRespuesta["wsHistorial"] = 1;
            cliente.perderRespuesta["wsComprarObjeto"] = 1;
        }

        switch (caso)
        {
            case Caso.TotalMientrasCaido:
                ej.actualizarEsferas("640", "10");
                break;
            case Caso.DosTotalesSoloElUltimo:
                ej.actualizarEsferas("510", "0");
                ej.actualizarEsferas("530", "0");
                // Totals are absolute, so the 530 replaces the waiting 510 and one entry remains.
                Assert.Equal(1, bandeja.Pendientes);
                break;
            case Caso.HistorialYObjetoUnaVez:
            case Caso.RespuestaPerdida:
                // The two identical history entries are separate events and must both be kept,
                // unlike totals. With the object bought between them, three writes wait.
                ej.actualizarHistorial("Comprar Objeto", "Vikingo", "1");
                ServicioWeb.Escribir(ej, Peticiones.ComprarObjeto(id, "Vikingo", "1", "Rojo", "N"));
                ej.actualizarHistorial("Comprar Objeto", "Vikingo", "1");
                Assert.Equal(3, bandeja.Pendientes);
                break;
            case Caso.RechazoNoSeReenvia:
                // The service refuses this value as out of range. The valid total queued behind it
                // must still be delivered.
                ServicioWeb.Escribir(ej, Peticiones.ActualizarCasillas(id, "100000"));
                ej.actualizarEsferas("520", "0");
                break;
            case Caso.DemasiadasPeticiones:
                // Three different scripts, so no write replaces another and three requests are
                // needed.
                ej.actualizarEsferas("550", "0");
                ej.actualizarDiamantes("25", "0");
                ej.casillas = 36; ej.actualizarCasillas();
                break;
        }

        if (caido)
        {
            // The outage has to be noticed before the service returns; otherwise the writes could
            // go out without the offline path being exercised.
            Assert.True(h.Hasta(() => bandeja.SinConexion), "the outbox never noticed the service was down");
            Assert.True(File.Exists(Path.Combine(h.dir, BandejaSalida.Archivo)));
            h.Frames(2);
            Assert.True(marcador.activeSelf, "the offline marker is not shown");
            await srv.Levantar();
            // The task is not awaited here; the wait below watches Pendientes to learn when the
            // draining has ended.
            _ = bandeja.Vaciar();
        }
        Assert.True(h.Hasta(() => bandeja.Pendientes == 0, 20), "still waiting: " + string.Join(", ", bandeja.Envios.Select(e => e.ruta)));
        var r = Registro();

        switch (caso)
        {
            case Caso.TotalMientrasCaido:
                Assert.Contains("\"esferasMoradas\":\"640\"", r);
                Assert.Contains("\"esferasGastadas\":\"10\"", r);
                break;
            case Caso.DosTotalesSoloElUltimo:
                Assert.Contains("\"esferasMoradas\":\"530\"", r);
                // Delivering the 510 as well would make this 2.
                Assert.Equal(1, cliente.Llegadas("wsActualizarEsferas"));
                break;
            case Caso.HistorialYObjetoUnaVez:
            case Caso.RespuestaPerdida:
                // Two history rows match the two entries made, while a quantity of 1 shows that
                // the resent purchase was not added again.
                Assert.Equal(2, srv.Contar("SELECT count(*) FROM historial WHERE movimiento = 'Comprar Objeto'"));
                Assert.Equal(1, srv.Contar("SELECT count(*) FROM items WHERE objeto = 'Vikingo' AND cantidad = 1"));
                // Three arrivals are the two entries plus one repeat after the lost answer. Only
                // two rows exist, so the repeat was not stored.
                if (caso == Caso.RespuestaPerdida) Assert.Equal(3, cliente.Llegadas("wsHistorial"));
                break;
            case Caso.RechazoNoSeReenvia:
                Assert.Equal(1, cliente.Intentos("wsActualizarCasillas"));
                Assert.Contains(h.Lineas, l => l.StartsWith(ServicioWeb.PrefijoError) && l.Contains("\"casillas\" must be between"));
                Assert.Contains("\"esferasMoradas\":\"520\"", r);
                break;
            case Caso.DemasiadasPeticiones:
                // Without a 429 on record, the case would pass without having met the limit.
                Assert.Contains(cliente.enviadas, e => e.status == 429);
                Assert.Contains("\"esferasMoradas\":\"550\"", r);
                Assert.Contains("\"diamantes\":\"25\"", r);
                Assert.Contains("\"casillas\":\"36\"", r);
                break;
        }
        Assert.False(bandeja.SinConexion);
        h.Frames(2);
        Assert.False(marcador.activeSelf);
    }

    /// <summary>
    /// The first game ends with unsent writes, and its outbox text is planted in the second game's
    /// directory before that game starts with the same player id. If the loader read the account
    /// before the outbox was sent, it would show the old total instead of 777.
    /// </summary>
    [Fact]
    public async Task A_restart_with_a_full_outbox_sends_it_before_the_loader_reads()
    {
        await using var srv = new ServicioIntermitente();
        await srv.Levantar();
        string id, archivo;
        using (var h = new Conductor())
        {
            ServicioWeb.Configurar(srv.Base, "");
            var ej = h.CrearEstado();
            id = ej.usuarioNuevoCreado;
            Assert.Contains("OK", await srv.Crear(id, "Reinicio"));
            await srv.Parar();
            ej.actualizarEsferas("777", "3");
            ej.actualizarHistorial("Comprar Objeto", "Vikingo", "1");
            Assert.True(h.Hasta(() => BandejaSalida.Actual.SinConexion));
            archivo = File.ReadAllText(Path.Combine(h.dir, BandejaSalida.Archivo));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(h.dir, BandejaSalida.Archivo)));
        }
        Assert.Contains("wsActualizarEsferas", archivo);

        await srv.Levantar();
        using var j = Conductor.Juego(srv.Base, srv.Base + "idiomas", id,
            antes: j => File.WriteAllText(Path.Combine(j.dir, BandejaSalida.Archivo), archivo));
        j.LlegaA("Titulo");

        var pedidas = j.http.pedidas.ToArray();
        // FindIndex gives -1 for an address never requested. The test for zero or more catches a
        // missing write, and a missing read fails the comparison too.
        int escritura = Array.FindIndex(pedidas, u => u.Contains("wsActualizarEsferas"));
        int lectura = Array.FindIndex(pedidas, u => u.Contains("wsExisteUsuarioTarvo"));
        Assert.True(escritura >= 0 && escritura < lectura, string.Join("\n", pedidas));
        Assert.Equal(777, j.Estado.esferasenPosesion);
        Assert.Equal(1, srv.Contar("SELECT count(*) FROM historial WHERE movimiento = 'Comprar Objeto'"));
        Assert.DoesNotContain(BandejaSalida.Actual.Envios, e => e.ruta.Contains("wsActualizarEsferas"));
    }
}
