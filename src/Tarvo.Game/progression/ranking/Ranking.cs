using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The ranking list: each time the card opens it removes the rows it had, asks the service for the board (the top
/// players and the caller's own row) and builds one row per player in the order served: place (medals for the first
/// three, "#" + place below), level, flag, alias and score; then asks each listed player's worn items and draws them
/// on the row's small head. The player's own row, pinned above the list, shows the local figures and the place the
/// service gives the caller.
/// </summary>
public sealed class Ranking : Behaviour
{
    /// <summary>The score field of a board row: the sum of the player's four records.</summary>
    public const string CampoPuntuacion = "sum(r.record)";

    public string json = "";
    public Lista? lista;
    public FilaRanking? propia;
    public Text? vacio;
    /// <summary>The listed players' ids joined by "#".</summary>
    public string cadenaUser = "";
    public bool rankingCargado;
    /// <summary>Rows built by the last answer, by player id (what the portrait step fills).</summary>
    readonly Dictionary<string, FilaRanking> filas = new();
    int pedido;

    protected override void OnEnable()
    {
        if (lista == null || EstadoJuego.estadoJuego is not { } e) return;
        lista.Vaciar();
        filas.Clear();
        if (vacio != null) vacio.gameObject.SetActive(false);
        propia?.Propia(e);
        cargarRanking(e);
    }

    public void cargarRanking(EstadoJuego e)
    {
        int este = ++pedido;
        cadenaUser = "";
        ServicioWeb.Consultar(this, "CONSULTAR RANKING ", Peticiones.ConsultarRanking(e.usuarioNuevoCreado), c =>
        {
            if (este != pedido || lista == null) return;
            json = c.texto;
            var ids = new List<string>();
            foreach (var f in c.Filas)
            {
                var id = f.Texto("idUser");
                var puesto = Puesto(f.Texto(Peticiones.CampoPosicionRanking));
                // The caller's own row (in the top or after it) also gives the pinned row its place.
                if (id == e.usuarioNuevoCreado) propia?.PonerPuesto(puesto);
                var fila = lista.Agregar(id).GetComponent<FilaRanking>()!;
                // The caller's row in the list wears the pinned row's plate, so it is found at a glance.
                if (id == e.usuarioNuevoCreado && fila.GetComponent<Image>() is { } placa) placa.color = FilaRanking.PlacaPropia;
                fila.Poner(f.Texto("nivel"), f.Texto("pais"), f.Texto("alias"), f.Texto(CampoPuntuacion), puesto);
                filas[id] = fila;
                ids.Add(id);
            }
            cadenaUser = string.Join("#", ids);
            if (vacio != null) vacio.gameObject.SetActive(ids.Count == 0);
            rankingCargado = true;
        }, error => Log.Write("//TRACEO ERROR CONEXION --> " + error));
    }

    protected override void Update()
    {
        if (!rankingCargado) return;
        rankingCargado = false;
        foreach (var (id, fila) in filas) cargarEquipados(id, fila);
    }

    void cargarEquipados(string id, FilaRanking fila)
    {
        int este = pedido;
        ServicioWeb.Consultar(this, "CONSULTAOBJETOSUSER", Peticiones.ConsultarObjetosTarvo(id), c =>
        {
            if (este != pedido || fila.isDestroyed) return;
            fila.Vestir(c.FilasDeUsuario.Select(f => (f.Texto("tipo"), f.Texto("nombre"), f.Texto("equipado"), f.Texto("color_equipado"))));
        }, error => Log.Write("//TRACEO ERROR CONEXION --> " + error));
    }

    /// <summary>The dense rank's text as a whole number (cut at the first "," or "."); 0 when it is not one.</summary>
    public static int Puesto(string texto)
    {
        var s = texto ?? "";
        int corte = s.IndexOf(',');
        if (corte < 0) corte = s.IndexOf('.');
        if (corte >= 0) s = s[..corte];
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
    }
}

/// <summary>
/// One row of the ranking: place (a medal for places 1 to 3, else "#" + place), level, country flag (none for
/// "empty" or no country), alias, score and a small head wearing the player's items.
/// </summary>
public sealed class FilaRanking : Behaviour
{
    /// <summary>The plate of the player's own row: pinned on top and, when listed, in the list.</summary>
    public static readonly Color PlacaPropia = UiKit.Colores.Oro.WithAlpha(0.28f);

    public Text? puestoTexto, nivel, alias, puntuacion;
    public Image? bandera;
    public Image[] medallas = [];
    public RectTransform? cabeza;

    public void Poner(string textoNivel, string pais, string textoAlias, string textoPuntuacion, int puesto)
    {
        if (nivel != null) nivel.text = textoNivel;
        if (alias != null) alias.text = textoAlias;
        if (puntuacion != null) puntuacion.text = textoPuntuacion;
        if (bandera != null)
        {
            bool hay = ObtenerPais.TieneBandera(pais);
            bandera.gameObject.SetActive(hay);
            if (hay) bandera.sprite = "Pais/" + pais;
        }
        PonerPuesto(puesto);
    }

    public void PonerPuesto(int puesto)
    {
        for (int i = 0; i < medallas.Length; i++) medallas[i].gameObject.SetActive(puesto == i + 1);
        if (puestoTexto == null) return;
        bool medalla = puesto >= 1 && puesto <= medallas.Length;
        puestoTexto.gameObject.SetActive(!medalla);
        puestoTexto.text = puesto > 0 ? "#" + puesto.ToString(CultureInfo.InvariantCulture) : "-";
    }

    /// <summary>The local player's figures: level, country, alias and the sum of the four records; the place comes later.</summary>
    public void Propia(EstadoJuego e)
    {
        long suma = (long)e.puntuacionMaxima + e.puntuacionMaximaRadirAzi + e.puntuacionMaximaZodivAdaze + e.puntuacionMaximaDudavAded;
        Poner(e.nivelActual, e.pais, e.usuarioActivo, suma.ToString(CultureInfo.InvariantCulture), 0);
        Vestir(EstadoJuego.dbObjetosUser.Where(o => o.tipo != "tinte" && o.tipo != "runa")
            .Select(o => (o.tipo, o.objeto, o.equipado, o.color_equipado)));
    }

    /// <summary>Hides every item on the head, then shows the worn ones in their dye's colour.</summary>
    public void Vestir(IEnumerable<(string tipo, string nombre, string equipado, string color)> objetos)
    {
        if (cabeza == null) return;
        var lista = objetos.ToList();
        ConstructorCabezaUI.AgregarObjetos(cabeza, lista.Where(o => o.equipado == "S").Select(o => (o.tipo, o.nombre)));
        foreach (var (tipo, nombre, equipado, color) in lista)
        {
            var item = cabeza.Find((tipo == "barba" ? "Mandivula/barba/" : tipo + "/") + nombre);
            if (item == null) continue;
            item.gameObject.SetActive(equipado == "S");
            if (equipado != "S") continue;
            var img = (Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, nombre) >= 0 && item.childCount > 0 ? item.GetChild(0) : item)
                .GetComponent<Image>();
            if (img != null) img.color = VestirCorredor.ColorDeTinte(color);
        }
    }
}

/// <summary>The player's own place on the board, shown as "#" + place once the service answers (unchanged when absent).</summary>
public sealed class ObtenerPuestoRanking : Behaviour
{
    public Text? puesto;

    protected override void OnEnable() => cargarPuestoRanking();

    public void cargarPuestoRanking()
    {
        if (EstadoJuego.estadoJuego is not { } e || puesto == null) return;
        ServicioWeb.Consultar(this, "CONSULTAR POSICION RANKING ", Peticiones.ConsultarPosicionRanking(e.usuarioNuevoCreado), c =>
        {
            foreach (var f in c.Filas)
            {
                if (f.Texto("idUser") != e.usuarioNuevoCreado) continue;
                puesto.text = "#" + Ranking.Puesto(f.Texto(CampoPuesto)).ToString(CultureInfo.InvariantCulture);
                break;
            }
        }, error => Log.Write("//TRACEO ERROR CONEXION --> " + error));
    }

    /// <summary>The place field of the position answer.</summary>
    public const string CampoPuesto = "DENSE_RANK()OVER(ORDER BY sum(record) DESC)";
}
