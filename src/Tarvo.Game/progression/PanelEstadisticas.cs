/*
 * Lays out the statistics card with placeholder figures and hands its text cells to the caller's
 * ComprobarDatosJugador, through that object's fields and its filasJuegos list. No player figure
 * is read here. Construir works down the card with one running height, fila, so the place of each
 * block depends on the blocks above it, while Cabecera and Dato draw the repeated pieces. The
 * seconds since the last spend take another path, through two components added to the card's own
 * objects.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The statistics card: games played and record of each game of the minigame table, the totals, the experience and
/// spheres ever earned, and the seconds since the last energy spend.
/// </summary>
public static class PanelEstadisticas
{
    public const string Nombre = "PanelEstadisticas";

    /// <summary>
    /// Call it once per panel: filasJuegos is appended to and not cleared, so a second call would
    /// list the games twice, while the total fields would just point at the newer cells.
    /// </summary>
    public static Carta Construir(Transform raiz, ComprobarDatosJugador panel)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1120f, 900f), "STATISTICS");
        var t = carta.cuerpo;
        // Column centres, measured from the middle of the body. The 340-wide titles end at -150,
        // the 240-wide cells span -30 to 210 and 240 to 480, so the columns do not touch.
        const float columnaJuego = -320f, columnaPartidas = 90f, columnaRecord = 360f;
        float arriba = carta.tamCuerpo.Y / 2f;
        Cabecera(t, "CabeceraPartidas", "GAMES PLAYED", columnaPartidas, arriba - 20f);
        Cabecera(t, "CabeceraRecord", "RECORD", columnaRecord, arriba - 20f);

        // A Color cannot be given as a constant default, so null stands for Hueso.
        Text Celda(string nombre, float x, float y, Color? color = null) =>
            UiKit.Texto(t, nombre, "0", UiKit.TamCuerpo + 2f, new Vector2(240f, 52f), new Vector2(x, y), color: color ?? UiKit.Colores.Hueso);

        float fila = arriba - 80f;
        for (int i = 0; i < Minijuegos.Todos.Count; i++, fila -= 58f)
        {
            var m = Minijuegos.Todos[i];
            var nombre = UiKit.Etiqueta(t, "Juego" + i, m.titulo, UiKit.TamCuerpo, new Vector2(340f, 52f), new Vector2(columnaJuego, fila), TextAnchor.MiddleLeft);
            nombre.wrap = false;
            nombre.bestFit = true;
            panel.filasJuegos.Add((m, Celda("Partidas" + i, columnaPartidas, fila), Celda("Record" + i, columnaRecord, fila, UiKit.Colores.Oro)));
        }

        // The loop has already stepped fila past the last row. With four games the last row is at
        // arriba - 254 and fila at arriba - 312, so the line falls at arriba - 286, just under
        // that row's 52-high cells.
        var linea = UiKit.Imagen(t, "Linea", null, new Vector2(960f, 4f), new Vector2(0f, fila + 26f), UiKit.Colores.BordePanel);
        linea.cornerRadius = 2f;
        fila -= 16f;
        var totales = UiKit.Etiqueta(t, "Totales", "TOTAL:", UiKit.TamCuerpo, new Vector2(340f, 52f), new Vector2(columnaJuego, fila), TextAnchor.MiddleLeft);
        totales.wrap = false;
        panel.partidas_total = Celda("partidas_total", columnaPartidas, fila);
        panel.puntuacionGeneral = Celda("puntuacionGeneral", columnaRecord, fila, UiKit.Colores.Oro);

        fila -= 80f;
        panel.exp_total = Dato(t, "exp_total", "TOTAL EXPERIENCE", "UI/icono_estrella", -230f, fila, UiKit.Colores.Oro);
        panel.monedas_total = Dato(t, "monedas_total", "SPHERES EARNED", "UI/icono_moneda", 290f, fila, UiKit.Colores.BrilloMoneda);

        // The seconds since the last energy spend: the raw figure lands in a hidden text and is shown in whole
        // seconds after its caption.
        var segundos = UiKit.Texto(t, "SegundosDesdeGasto", "", UiKit.TamPequeno, new Vector2(900f, 34f), new Vector2(0f, fila - 62f),
            color: UiKit.Colores.SombraHueso, negrita: false);
        segundos.bestFit = true;
        segundos.wrap = false;
        var bruto = UiKit.Texto(t, "SegundosDesdeGastoValor", "", UiKit.TamPequeno, new Vector2(10f, 10f));
        bruto.gameObject.SetActive(false);
        carta.raiz.AddComponent<ComprobarContadorEnergia>().contadorEnergia = bruto;
        var mostrar = segundos.gameObject.AddComponent<HubSegundosDesdeGasto>();
        mostrar.origen = bruto;
        mostrar.texto = segundos;

        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar);
        return carta;
    }

    static void Cabecera(Transform t, string nombre, string clave, float x, float y)
    {
        var c = UiKit.Etiqueta(t, nombre, clave, UiKit.TamPequeno + 2f, new Vector2(260f, 40f), new Vector2(x, y), color: UiKit.Colores.SombraHueso);
        c.wrap = false;
        c.bestFit = true;
    }

    /// <summary>
    /// Returns only the figure's text, the one part that changes later. The icon is centred 200
    /// left of x, which clears the 330-wide texts by 5.
    /// </summary>
    static Text Dato(Transform t, string nombre, string clave, string icono, float x, float y, Color color)
    {
        UiKit.Imagen(t, "Icono" + nombre, icono, new Vector2(60f, 60f), new Vector2(x - 200f, y)).preserveAspect = true;
        var titulo = UiKit.Etiqueta(t, "Titulo" + nombre, clave, UiKit.TamPequeno, new Vector2(330f, 34f), new Vector2(x, y + 18f), TextAnchor.MiddleLeft,
            UiKit.Colores.SombraHueso);
        titulo.wrap = false;
        titulo.bestFit = true;
        return UiKit.Texto(t, nombre, "0", UiKit.TamCuerpo, new Vector2(330f, 44f), new Vector2(x, y - 18f), TextAnchor.MiddleLeft, color);
    }
}
