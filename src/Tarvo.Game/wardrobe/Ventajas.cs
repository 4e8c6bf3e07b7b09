using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The in-game display of the active advantages: four groups of ten elements (indexed as the codes' table says); the
/// i-th entry of <c>ventajasActivas</c> shows in group i, the fifth and later are not shown (they still act).
/// </summary>
public sealed class Ventajas : Behaviour
{
    public Transform?[] ventajas1 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas2 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas3 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas4 = new Transform?[TablaVentajas.Elementos];

    bool enJuego;

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.PersonajeEmpiezaACorrer);

    /// <summary>The game starts with the first tap: so do the timed advantages.</summary>
    public void PersonajeEmpiezaACorrer(Notification n) => enJuego = true;

    protected override void Start()
    {
        var grupos = new[] { ventajas1, ventajas2, ventajas3, ventajas4 };
        for (int i = 0; i < ventajas1.Length; i++)
            foreach (var g in grupos)
                if (i < g.Length) g[i]?.gameObject.SetActive(false);
        var activas = EstadoJuego.estadoJuego?.ventajasActivas;
        if (string.IsNullOrEmpty(activas)) return;
        var entradas = activas.Contains('#') ? activas.Split('#') : [activas];
        for (int i = 0; i < entradas.Length && i < grupos.Length; i++)
        {
            var partes = entradas[i].Split(';');
            string valor = partes.Length > 1 ? partes[1] : "";
            mostrarVentaja(grupos[i], partes[0], valor);
            var c = TablaVentajas.De(partes[0]);
            if (c != null && c.temporal && int.TryParse(valor, out int segundos) && c.elemento < grupos[i].Length && grupos[i][c.elemento] is { } el)
                temporales.Add((el, c, segundos));
        }
    }

    // A timed advantage lasts its value in seconds from the start of the game; its element counts down and goes.
    // Nothing in the games reads the timed codes: the count is what the player sees.
    readonly List<(Transform elemento, TablaVentajas.Codigo codigo, float quedan)> temporales = new();

    protected override void Update()
    {
        if (!enJuego) return;
        for (int i = temporales.Count - 1; i >= 0; i--)
        {
            var (el, c, quedan) = temporales[i];
            quedan -= Time.deltaTime;
            if (quedan <= 0f)
            {
                el.gameObject.SetActive(false);
                temporales.RemoveAt(i);
                continue;
            }
            temporales[i] = (el, c, quedan);
            string valor = ((int)MathF.Ceiling(quedan)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (hijo, formato) = c.valores[^1];
            if (hijo < el.childCount && el.GetChild(hijo).GetComponent<Text>() is { } t) t.text = string.Format(formato, valor);
        }
    }

    /// <summary>Shows one advantage in one group: its element, with its value in the child the table names.</summary>
    public static void mostrarVentaja(Transform?[] ventaja, string codigo, string valor)
    {
        var c = TablaVentajas.De(codigo);
        if (c == null || c.elemento >= ventaja.Length || ventaja[c.elemento] is not { } elemento) return;
        elemento.gameObject.SetActive(true);
        foreach (var (hijo, formato) in c.valores)
            if (hijo < elemento.childCount && elemento.GetChild(hijo).GetComponent<Text>() is { } t)
                t.text = string.Format(formato, valor);
    }
}
