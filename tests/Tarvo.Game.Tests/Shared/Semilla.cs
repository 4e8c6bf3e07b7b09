/*
 * Talks HTTP directly to a running Servicio, so a test can prepare or inspect stored data without
 * going through the game. Writes add the player's id and return the same object, which lets them
 * be chained; reads send just what the caller passes.
 */
using System.Net.Http;

namespace Tarvo.Game.Tests;

/// <summary>Writes a player's data straight to the service, as an earlier run of the game would have.</summary>
sealed class Semilla : IDisposable
{
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    readonly string baseUrl;
    public readonly string id;

    public Semilla(Servicio s, string? id = null)
    {
        baseUrl = s.Base;
        // Sixteen random hex digits keep players apart when tests share one service.
        this.id = id ?? "prueba" + Guid.NewGuid().ToString("N")[..16];
    }

    public static string Hoy => DateTime.Now.ToString("yyyyMMdd");
    public static string Ayer => DateTime.Now.AddDays(-1).ToString("yyyyMMdd");

    /// <summary>POSTs a write with the player's id first; fails the test unless the service accepts it.</summary>
    public Semilla Escribir(string script, params (string, string)[] parametros)
    {
        var url = Direccion(script, [("idUser", id), .. parametros]);
        // The parameters travel in the query string; the form body is empty.
        using var r = http.PostAsync(url, new FormUrlEncodedContent([])).GetAwaiter().GetResult();
        var cuerpo = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode, $"{script} refused: {(int)r.StatusCode} {cuerpo}");
        return this;
    }

    /// <summary>
    /// No idUser is added here, and a non-success status throws.
    /// </summary>
    public string Leer(string script, params (string, string)[] parametros) =>
        http.GetStringAsync(Direccion(script, parametros)).GetAwaiter().GetResult();

    public Semilla Crear(string alias, string idioma = "ENGLISH") =>
        Escribir("wsCrearUsuario", ("alias", alias), ("fechaAlta", Hoy), ("idioma", idioma));

    /// <summary>
    /// Values are escaped and names are not: ("alias", "A b") as second parameter becomes
    /// &amp;alias=A%20b.
    /// </summary>
    string Direccion(string script, (string nombre, string valor)[] parametros) =>
        baseUrl + "razovadid/" + script + ".php" +
        string.Concat(parametros.Select((p, i) => (i == 0 ? "?" : "&") + p.nombre + "=" + Uri.EscapeDataString(p.valor)));

    public void Dispose() => http.Dispose();
}
