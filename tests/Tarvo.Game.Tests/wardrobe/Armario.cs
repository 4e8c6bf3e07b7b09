using Tarvo.Engine;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>
/// A player who owns items on a real service, and the hub entered over a game state loaded from that service as the
/// loader would load it (catalogue, dyes, advantages, owned rows).
/// </summary>
static class Armario
{
    /// <summary>Creates the player and buys each (item, colour) once; the ones marked worn are equipped.</summary>
    public static Semilla Jugador(Servicio s, params (string objeto, string color, bool puesto)[] objetos)
    {
        var semilla = new Semilla(s).Crear("Armario " + Guid.NewGuid().ToString("N")[..6]);
        foreach (var (objeto, color, _) in objetos)
            semilla.Escribir("wsComprarObjeto", ("objeto", objeto), ("cantidad", "1"), ("color", color), ("loTiene", "N"));
        foreach (var (objeto, color, puesto) in objetos)
            if (puesto) semilla.Escribir("wsEquiparObjeto", ("objeto", objeto), ("color", color), ("tipo", Tipo(objeto)));
        return semilla;
    }

    static readonly Lazy<Dictionary<string, string>> Tipos = new(() =>
    {
        var ruta = Path.Combine(AppHeadless.Raiz(), "src", "Tarvo.Server", "content", "objetos.json");
        var json = Json.Parse(File.ReadAllText(ruta));
        var filas = json["rows"];
        var d = new Dictionary<string, string>();
        for (int i = 0; i < filas.Count; i++) d[filas[i]["nombre"].AsString!] = filas[i]["tipo"].AsString!;
        return d;
    });

    public static string Tipo(string objeto) => Tipos.Value[objeto];

    /// <summary>The catalogue, dyes, advantages and owned rows as the service serves them, into the game state.</summary>
    public static void Cargar(Semilla s, EstadoJuego e)
    {
        e.usuarioNuevoCreado = s.id;
        var objetos = new Consulta(s.Leer("wsConsultaObjetos")).Filas.Select(EstadoJuego.datosObjetos.DesdeFila).ToList();
        EstadoJuego.dbObjetos = objetos;
        EstadoJuego.dbTinte = objetos.Where(o => o.tipo == "tinte").Select(EstadoJuego.datosTintes.DesdeObjeto).ToList();
        EstadoJuego.dbObjetosVentajas = new Consulta(s.Leer("wsConsultaObjetosVentaja", ("idUser", s.id), ("fecha", Semilla.Hoy)))
            .Filas.Select(EstadoJuego.datosObjetosVentajas.DesdeFila).ToList();
        EstadoJuego.dbObjetosUser = new Consulta(s.Leer("wsConsultarObjetosTarvo", ("idUser", s.id)))
            .FilasDeUsuario.Select(EstadoJuego.datosObjetosUser.DesdeFila).ToList();
        e.objetosUserCambiados();
    }

    /// <summary>The hub for the player, the owned rows loaded.</summary>
    public static Conductor Hub(Servicio servicio, Semilla s, Action<EstadoJuego>? mas = null) =>
        Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            e.cookiesAceptadas = true;
            e.energiaTotal = e.energiaActual = 10f;
            e.valorContador = e.contadorEnergia = 300f;
            e.nivelActual = "1";
            Cargar(s, e);
            mas?.Invoke(e);
        });

    /// <summary>The owned rows on the service as "objeto/color_equipado/equipado", in row order.</summary>
    public static string[] EnServicio(Semilla s) =>
        new Consulta(s.Leer("wsConsultarObjetosTarvo", ("idUser", s.id))).FilasDeUsuario
            .Select(f => f.Texto("objeto") + "/" + f.Texto("color_equipado") + "/" + f.Texto("equipado")).ToArray();

    /// <summary>
    /// Waits until every owned-items refresh sent has been answered (each answer is logged as it is handled) and the
    /// owned rows say what the service says.
    /// </summary>
    public static void Asentar(Conductor c, Semilla s)
    {
        string[] Local() => EstadoJuego.dbObjetosUser.Select(f => f.objeto + "/" + f.color_equipado + "/" + f.equipado).ToArray();
        c.Esperar(() => c.Lineas.Count(l => l.Contains("CONSULTAOBJETOSUSER--> ")) >= c.http.De("wsConsultarObjetosTarvo").Length,
            "every refresh answered");
        c.Esperar(() => Local().SequenceEqual(EnServicio(s)), "the owned rows as on the service");
        c.Frames(3);
    }

    /// <summary>Whether the hub skeleton shows <paramref name="objeto"/>.</summary>
    public static bool Lleva(Conductor c, string objeto) =>
        c.Visible("Personaje/Columna/Cuello/Cabeza/" + (Tipo(objeto) == "barba" ? "Mandivula/barba/" : Tipo(objeto) + "/") + objeto);
}
