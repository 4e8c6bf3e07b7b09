using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The settings window of the hub: the alias, the level with its experience bar, the way to the rename card, and
/// close. Opened on a first start it froze time; closing it lets the hub run again.
/// </summary>
public static class PanelAjustes
{
    public const string Nombre = "VentanaAjustes";

    public static Carta Construir(Transform raiz, ComprobarDatosJugador panel, CalcularNivel nivel, PilaCartas pila)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1060f, 760f), "SETTINGS");
        var t = carta.cuerpo;
        panel.nombre_usuario_ajustes = UiKit.Texto(t, "nombre_usuario_ajustes", "", UiKit.TamCabecera, new Vector2(860f, 70f), new Vector2(0f, 150f));
        BarraJugador.UnaLinea(panel.nombre_usuario_ajustes);
        var titulo = UiKit.Etiqueta(t, "TituloNivel", "LEVEL:", UiKit.TamCuerpo, new Vector2(220f, 50f), new Vector2(-250f, 60f), TextAnchor.MiddleRight);
        titulo.wrap = false;
        titulo.bestFit = true;
        nivel.nivelActual_Ajustes = UiKit.Texto(t, "nivelActual_Ajustes", "1", UiKit.TamCabecera, new Vector2(140f, 60f), new Vector2(-70f, 60f),
            color: UiKit.Colores.Oro);
        var (barra, texto) = BarraJugador.BarraExperiencia(t, "barraExp_Ajustes", new Vector2(620f, 48f), new Vector2(0f, -20f));
        nivel.barraExp_Ajustes = barra;
        nivel.cantidadExperiencia_Ajustes = texto;
        // The account's recovery code, on a card of its own.
        var codigo = PanelCodigoRecuperacion.Construir(raiz);
        pila.Registrar(codigo.carta);
        UiKit.Boton(t, "BotonCodigo", "SHOW CODE", new Vector2(340f, 90f), new Vector2(0f, -150f), () => pila.Abrir(PanelCodigoRecuperacion.Nombre),
            UiKit.Estilo.Secundario);

        void Cerrar()
        {
            carta.Cerrar();
            PausaJuego.Correr();
            if (EstadoJuego.estadoJuego is { } e) e.panelActivo = false;
        }
        carta.modal.alCerrar = Cerrar;
        carta.Boton("BotonCambiarNombre", "CHANGE NAME", () =>
        {
            Cerrar();
            pila.Abrir(PanelCambioNombre.Nombre);
        }, UiKit.Estilo.Secundario, ancho: 340f);
        carta.Boton("BotonCerrar", "CLOSE", Cerrar, ancho: 340f);
        return carta;
    }
}
