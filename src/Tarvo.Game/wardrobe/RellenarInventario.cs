using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The older local wardrobe's bought-items grids, one per body group: on "actualizarInventario" each panel is refilled
/// with copies of the templates whose names occur in the group's bought list, five in the first row and six in every
/// row after it.
/// </summary>
public sealed class RellenarInventario : Behaviour
{
    public List<GameObject> cabeza = new(), pelucas = new(), caraArriba = new(), caraAbajo = new(), mandivula = new();
    public Transform? panelCabeza, panelPelucas, panelCaraArriba, panelCaraAbajo, panelMandivula;

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.actualizarInventario);

    public void actualizarInventario(Notification n)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        Rellenar(cabeza, panelCabeza, e.objCabezaComprados);
        Rellenar(pelucas, panelPelucas, e.objPelucaComprados);
        Rellenar(caraArriba, panelCaraArriba, e.objCaraSuperiorComprados);
        Rellenar(caraAbajo, panelCaraAbajo, e.objCaraInferiorComprados);
        Rellenar(mandivula, panelMandivula, e.objMandivulaComprados);
    }

    static void Rellenar(List<GameObject> plantillas, Transform? panel, string comprados)
    {
        if (panel == null) return;
        for (int i = panel.childCount - 1; i >= 1; i--) GameObject.Destroy(panel.GetChild(i).gameObject);
        int k = 1;
        float x = -99.2998f, y = -43.4f;
        var nuevos = new List<GameObject>();
        foreach (var t in plantillas)
        {
            if (t == null || !comprados.Contains(t.name, StringComparison.Ordinal)) continue;
            if (k % 6 == 0) { y -= 82.4f; x = -182.9f; }
            else if (k >= 2) x += 83.6f;
            var copia = GameObject.Instantiate(t, panel);
            if (k == 1) y += 288.8f;
            copia.transform.localPosition = new Vector2(x, y);
            copia.transform.localScale = new Vector2(0.8675563f, 0.8675563f);
            copia.SetActive(true);
            nuevos.Add(copia);
            k++;
        }
        // the copies lose their own first child
        foreach (var c in nuevos)
            if (c.transform.childCount > 0) GameObject.Destroy(c.transform.GetChild(0).gameObject);
    }
}
