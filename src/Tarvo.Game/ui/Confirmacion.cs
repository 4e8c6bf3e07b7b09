using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>A yes/no question on a card: <see cref="pregunta"/> in the body, the two answers in the footer.</summary>
public sealed record Confirmacion(Carta carta, Text pregunta, Button si, Button no);

public static partial class UiKit
{
    /// <summary>
    /// A confirmation dialog: the title, the question and the two answers. "No" (and back) closes it; "Yes" runs
    /// <paramref name="alConfirmar"/> and closes it. <paramref name="estiloSi"/> colours the yes button (danger for a
    /// sale or quitting, gold for a purchase).
    /// </summary>
    public static Confirmacion Confirmacion(Transform padre, string nombre, string claveTitulo, string clavePregunta, Action alConfirmar,
        Estilo estiloSi = Estilo.Oro, string claveSi = "YES", string claveNo = "NO", Vector2? tam = null)
    {
        var carta = Carta(padre, nombre, tam ?? new Vector2(900f, 520f), claveTitulo);
        var pregunta = Etiqueta(carta.cuerpo, "Pregunta", clavePregunta, TamCuerpo + 6f, carta.tamCuerpo, negrita: false);
        pregunta.rectTransform.Stretch();
        pregunta.bestFit = true;
        var no = carta.Boton("BotonNo", claveNo, carta.Cerrar, Estilo.Secundario, ancho: 300f);
        var si = carta.Boton("BotonSi", claveSi, () => { alConfirmar(); carta.Cerrar(); }, estiloSi, ancho: 300f);
        return new Confirmacion(carta, pregunta, si, no);
    }
}
