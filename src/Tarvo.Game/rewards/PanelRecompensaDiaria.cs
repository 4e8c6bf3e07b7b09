/*
 * Lays out the daily calendar card and wires it to MostrarRecompensaDiaria, which fills it each
 * time it is enabled. Construir computes the grid from the card's body size, makes one RanuraDia
 * per day and two prize columns in the same place, and passes them all to that component. Nothing
 * here reads the reward table or the streak: the slots start with their markers off and the
 * columns hidden. Closing goes through one local function, so the caller's follow-up runs after
 * the card has closed.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The daily calendar card: 28 day slots in four weeks (claimed tick, today's gold glow, the arrow on the next
/// day) and, at the side, today's prize when the opening claimed it, or else tomorrow's.
/// </summary>
public static class PanelRecompensaDiaria
{
    public const string Nombre = "PanelRecompensaDiaria";
    const float Hueco = 10f, AnchoPremio = 330f;

    /// <summary><paramref name="alCerrar"/> runs after the card closes (the chest card shows what a chest gave).</summary>
    public static Carta Construir(Transform raiz, Action? alCerrar = null)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1700f, 1000f), "DAILY REWARD");
        var t = carta.cuerpo;
        var cuerpo = carta.tamCuerpo;
        // The grid takes what the prize column and a double gap leave over. Moved left by half of
        // that, (330 + 20) / 2 = 175, it starts at the body's left edge and ends 20 short of the
        // column.
        float anchoRejilla = cuerpo.X - AnchoPremio - 2 * Hueco;
        // Seven columns have six gaps between them and four rows have three, so the slots fill the
        // grid exactly; another DiasMes needs other divisors here.
        float w = (anchoRejilla - 6 * Hueco) / 7f, h = (cuerpo.Y - 3 * Hueco) / 4f;
        var rejilla = UiKit.Nodo(t, "Dias", new Vector2(anchoRejilla, cuerpo.Y), new Vector2(-(AnchoPremio + 2 * Hueco) / 2f, 0f));
        var ranuras = new RanuraDia[RachaDiaria.DiasMes];
        for (int i = 0; i < ranuras.Length; i++)
        {
            // Slots run left to right and then down: i = 8 gives column 1, row 1, which is day 9
            // in the second week.
            float x = -anchoRejilla / 2f + w / 2f + (i % 7) * (w + Hueco);
            float y = cuerpo.Y / 2f - h / 2f - (i / 7) * (h + Hueco);
            ranuras[i] = Ranura(rejilla, i + 1, new Vector2(w, h), new Vector2(x, y));
        }

        // Both columns share one position, so only one may be visible: a claim shows this one, a
        // calendar already claimed shows the other, and OnEnable hides both first.
        var (premio, icono, cantidad) = Columna(t, "Premio", "TODAY'S REWARD", cuerpo);
        // Once today is claimed the same column shows what tomorrow's claim will pay.
        var (manana, iconoManana, cantidadManana) = Columna(t, "Manana", "TOMORROW'S REWARD", cuerpo);

        void Cerrar()
        {
            carta.Cerrar();
            alCerrar?.Invoke();
        }
        carta.Boton("BotonCerrar", "CLOSE", Cerrar, ancho: 340f);
        // The modal's own close callback takes the same path as the button, so alCerrar is not
        // skipped when the card is dismissed that way.
        carta.modal.alCerrar = Cerrar;
        var mostrar = carta.raiz.AddComponent<MostrarRecompensaDiaria>();
        // Index i must hold day i + 1, because Calendario writes table row i - 1 into
        // recompensas[i - 1] and marks today by that position.
        mostrar.recompensas = ranuras;
        mostrar.panelObjetoRecompensa = premio;
        mostrar.iconoPremio = icono;
        mostrar.cantidadPremio = cantidad;
        mostrar.panelManana = manana;
        mostrar.iconoManana = iconoManana;
        mostrar.cantidadManana = cantidadManana;
        return carta;
    }

    /// <summary>The prize column at the card's right: a plate with its heading, the reward's icon and its amount; hidden.</summary>
    static (GameObject placa, Image icono, Text cantidad) Columna(RectTransform t, string nombre, string clave, Vector2 cuerpo)
    {
        var placa = UiKit.Imagen(t, nombre, null, new Vector2(AnchoPremio, cuerpo.Y * 0.75f), new Vector2(cuerpo.X / 2f - AnchoPremio / 2f, 0f),
            UiKit.Colores.PlacaTarjeta);
        UiKit.Etiqueta(placa.transform, "Titulo", clave, UiKit.TamPequeno, new Vector2(AnchoPremio - 30f, 80f),
            new Vector2(0f, cuerpo.Y * 0.375f - 60f), color: UiKit.Colores.Oro).bestFit = true;
        var icono = UiKit.Imagen(placa.transform, "Icono", null, new Vector2(200f, 200f), new Vector2(0f, 30f));
        icono.preserveAspect = true;
        var cantidad = UiKit.Texto(placa.transform, "Cantidad", "", UiKit.TamTitulo, new Vector2(AnchoPremio - 30f, 100f), new Vector2(0f, -150f),
            color: UiKit.Colores.Oro);
        placa.gameObject.SetActive(false);
        return (placa.gameObject, icono, cantidad);
    }

    /// <summary>
    /// Makes one slot with its own number as the day label, which the table's "dia" text replaces
    /// on opening. The glow is 8 larger than the slot, so it sticks out 4 on each side and stays
    /// inside the gap of 10.
    /// </summary>
    static RanuraDia Ranura(RectTransform padre, int dia, Vector2 tam, Vector2 pos)
    {
        var fondo = UiKit.Imagen(padre, "Dia" + dia, null, tam, pos, UiKit.Colores.PlacaTarjeta);
        var f = fondo.transform;
        var brillo = UiKit.Imagen(f, "Brillo", "UI/seleccion", tam + new Vector2(8f, 8f), default, UiKit.Colores.Oro);
        var r = fondo.gameObject.AddComponent<RanuraDia>();
        r.brillo = brillo.gameObject;
        r.dia = UiKit.Texto(f, "NumeroDia", dia.ToString(), UiKit.TamPequeno, new Vector2(tam.X - 16f, 34f), new Vector2(0f, tam.Y / 2f - 22f));
        r.icono = UiKit.Imagen(f, "Icono", null, new Vector2(tam.Y * 0.45f, tam.Y * 0.45f), new Vector2(0f, 0f));
        r.icono.preserveAspect = true;
        r.cantidad = UiKit.Texto(f, "Cantidad", "", UiKit.TamPequeno, new Vector2(tam.X - 16f, 34f), new Vector2(0f, -tam.Y / 2f + 22f),
            color: UiKit.Colores.Oro);
        r.reclamado = UiKit.Imagen(f, "Reclamado", "UI/icono_tick", new Vector2(54f, 54f), new Vector2(tam.X / 2f - 30f, tam.Y / 2f - 30f),
            UiKit.Colores.Exito).gameObject;
        r.siguiente = UiKit.Imagen(f, "Siguiente", "UI/icono_flecha_derecha", new Vector2(44f, 44f), new Vector2(-tam.X / 2f + 26f, 0f),
            UiKit.Colores.Oro).gameObject;
        // Hides the tick, arrow and glow just made, the same reset that OnEnable applies before
        // each reading.
        r.Limpiar();
        return r;
    }
}
