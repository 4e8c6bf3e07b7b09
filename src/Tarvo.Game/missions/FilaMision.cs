/*
 * Builds one mission row inside a list and picks its controls from the progress, the goal and the
 * claimed flag. The daily and challenge loaders empty their list and call this for each row, so a
 * row is built anew and not updated in place. A claimable row carries its own ReclamarRecompensa
 * component, which holds the reward and does the paying when the button is pressed.
 */
using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// One mission row of the missions card, for the daily and the challenge lists alike: icon, title, description with
/// the goal in place of "999999", the reward, and either the progress bar (goal not reached, or already claimed),
/// the claim button (goal reached, not claimed) or the claimed mark.
/// </summary>
public static class FilaMision
{
    /// <summary>
    /// The caller measures p, since daily rows read the day's counters and challenge rows lifetime
    /// totals. Challenge rows pass a null alReclamar because their list reloads through a
    /// notification.
    /// </summary>
    public static GameObject Construir(Lista lista, Fila f, int p, bool reclamada, Action<int, string, Premio?>? mostrarGanada, Action? alReclamar)
    {
        var inv = CultureInfo.InvariantCulture;
        string id = f.Texto("idMision"), icono = f.Texto("icono"), meta = f.Texto("cantidad");
        string recompensa = f.Texto("recompensa"), cantidad = f.Texto("cantidad_recompensa");
        // A goal that is not a number counts as 0, hence the g > 0 checks before the division
        // below.
        int g = int.TryParse(meta, NumberStyles.Integer, inv, out var m) ? m : 0;
        // With a goal of 5, progress 3 gives the bar, 5 gives the button, and a claimed row gets
        // the bar and the mark.
        bool reclamable = p >= g && !reclamada;

        var fila = (RectTransform)lista.Agregar(id).transform;
        var izq = new Vector2(0f, 0.5f);
        var der = new Vector2(1f, 0.5f);
        UiKit.Imagen(fila, "Icono", "Mision/" + icono, new Vector2(100f, 100f)).rectTransform.Anclar(izq, new Vector2(20f, 0f));
        var titulo = UiKit.Texto(fila, "Titulo", Traduccion.Traducir(f.Texto("titulo")), UiKit.TamCuerpo, new Vector2(560f, 44f),
            alineacion: TextAnchor.MiddleLeft);
        titulo.rectTransform.Anclar(izq, new Vector2(140f, 30f));
        titulo.bestFit = true;
        // Translation comes first, so the lookup sees the text with its placeholder and not one
        // changed by the goal.
        var desc = UiKit.Texto(fila, "Descripcion", Traduccion.Traducir(f.Texto("descripcion")).Replace("999999", meta), UiKit.TamPequeno,
            new Vector2(560f, 40f), alineacion: TextAnchor.MiddleLeft, color: UiKit.Colores.SombraHueso, negrita: false);
        desc.rectTransform.Anclar(izq, new Vector2(140f, -25f));
        desc.bestFit = true;

        var recompensaNodo = UiKit.Nodo(fila, recompensa, new Vector2(190f, 100f)).Anclar(der, new Vector2(-330f, 0f));
        UiKit.Imagen(recompensaNodo, "Icono", "Mision/" + recompensa, new Vector2(70f, 70f), new Vector2(-55f, 0f)).preserveAspect = true;
        UiKit.Texto(recompensaNodo, "Cantidad", cantidad, UiKit.TamCuerpo, new Vector2(100f, 50f), new Vector2(50f, 0f), TextAnchor.MiddleLeft,
            UiKit.Colores.Oro);

        if (!reclamable)
        {
            // The decimal cast avoids integer division, which would turn 3 of 4 into 0 instead of
            // 0.75; the clamp handles progress past the goal.
            var barra = UiKit.Barra(fila, "Progreso", new Vector2(300f, 44f), default, UiKit.Colores.Exito,
                g > 0 ? Math.Clamp((float)((decimal)p / g), 0f, 1f) : 0f);
            barra.transform.parent!.GetComponent<RectTransform>()!.Anclar(der, new Vector2(-540f, 0f));
            // Progress is capped at the goal, so 7 of 5 reads "5/5".
            UiKit.Texto(barra.transform.parent!, "Texto", (g > 0 ? Math.Min(p, g) : p).ToString(inv) + "/" + meta, UiKit.TamPequeno, new Vector2(280f, 40f));
        }
        if (reclamada)
            UiKit.Etiqueta(fila, "Completada", "COMPLETED", UiKit.TamPequeno, new Vector2(280f, 60f), color: UiKit.Colores.Exito)
                .rectTransform.Anclar(der, new Vector2(-20f, 0f)).GetComponent<Text>()!.bestFit = true;
        else if (reclamable)
        {
            // The amount stays text here and is parsed at the claim, which also checks again that
            // the mission is unfinished.
            var claim = fila.gameObject.AddComponent<ReclamarRecompensa>();
            claim.mision = id;
            claim.tipo = recompensa;
            claim.cantidad = cantidad;
            claim.mostrarGanada = mostrarGanada;
            claim.alReclamar = alReclamar;
            UiKit.Boton(fila, "BotonReclamar", "CLAIM", new Vector2(280f, 96f), default, claim.reclamar, UiKit.Estilo.Oro)
                .GetComponent<RectTransform>()!.Anclar(der, new Vector2(-20f, 0f));
        }
        return fila.gameObject;
    }
}
