using System.Text.Json;

namespace Tarvo.Game.Tests.Settings;

/// <summary>Players made directly on the real service, and their record as the service keeps it.</summary>
static class Jugadores
{
    static readonly HttpClient http = new();

    public static void Crear(Servicio s, string id, string alias, string idioma = "ENGLISH")
    {
        ServicioWeb.Configurar(s.Base, s.Idiomas);
        var r = http.PostAsync(Peticiones.CrearUsuario(id, alias, Cable.Fecha(DateTime.Now), idioma), new FormUrlEncodedContent([])).Result;
        Assert.True(r.IsSuccessStatusCode, "the player was not created: " + r.StatusCode);
    }

    public static void Escribir(Servicio s, string url)
    {
        ServicioWeb.Configurar(s.Base, s.Idiomas);
        var r = http.PostAsync(url, new FormUrlEncodedContent([])).Result;
        Assert.True(r.IsSuccessStatusCode, url + " -> " + r.StatusCode);
    }

    /// <summary>The language sheet of the service, in the game state's dictionaries.</summary>
    public static void Textos(Servicio s, EstadoJuego e) => Traduccion.Llenar(e, http.GetStringAsync(s.Idiomas).Result);

    /// <summary>The player record ("idioma", "pais", "sonido", "volumenMusica"…).</summary>
    public static Dictionary<string, string> Registro(Servicio s, string id)
    {
        ServicioWeb.Configurar(s.Base, s.Idiomas);
        var texto = http.GetStringAsync(Peticiones.ExisteUsuarioTarvo(id)).Result;
        using var doc = JsonDocument.Parse(texto);
        return doc.RootElement[0].EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }
}
