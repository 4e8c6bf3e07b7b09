/*
 * Builds the account screen in a single pass and keeps no state of its own. Widgets come first:
 * backdrop, canvas, welcome card, its two hidden notices and the hidden-name panel's text. The
 * "Inicio" object follows, because its components are handed references to those widgets.
 * Listeners are wired last, since they capture both the widgets and the session component.
 * Confirming by button or by Enter ends in the same InicioSesion.nuevoUsuario call.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The account scene "Inicio": a welcome card with the alias field (focused; Enter confirms), the
/// confirm button and the panel telling that the alias is taken.
/// </summary>
public static class EscenaInicio
{
    public static void Construir(Scene escena)
    {
        EscenaComun.Camara(escena, UiKit.Colores.Noche);
        EscenaComun.FondoMundo(escena, "Fondos/titulo");
        EscenaComun.Personaje(escena, new Vector2(-6.6f, -4.1f), 2.0f, a => a.SetBool("Saludar", true));

        var lienzo = UiKit.Lienzo(escena, "Canvas");
        lienzo.gameObject.AddComponent<FocusScope>();
        var raiz = lienzo.transform;

        var tarjeta = UiKit.Imagen(raiz, "Bienvenida", "UI/panel", new Vector2(1040f, 640f), new Vector2(140f, 0f));
        tarjeta.raycastTarget = true;
        tarjeta.gameObject.AddComponent<AparecerPanel>();
        var t = tarjeta.transform;
        UiKit.Etiqueta(t, "Titulo", "WELCOME!", UiKit.TamTitulo, new Vector2(940f, 100f), new Vector2(0f, 220f), color: UiKit.Colores.Oro);
        UiKit.Etiqueta(t, "Subtitulo", "Choose your player name to start playing.", UiKit.TamCuerpo, new Vector2(900f, 90f), new Vector2(0f, 120f));
        var campo = UiKit.Entrada(t, "Usuario", "Your name", new Vector2(720f, 100f), new Vector2(0f, 10f));
        // The notices under the field: body size, outlined, in a light danger tint that reads on the card's purple.
        var tinteAviso = UiKit.Colores.Aviso;
        // Shares its position and size with the connection notice below, so the two would
        // overprint if both were active; each starts hidden and is turned on by the component that
        // holds it.
        var vacio = UiKit.Etiqueta(t, "avisoVacio", "Please type a name first.", UiKit.TamCuerpo, new Vector2(940f, 56f), new Vector2(0f, -82f),
            color: tinteAviso);
        vacio.gameObject.SetActive(false);
        var conexion = UiKit.Etiqueta(t, "avisoConexion", "Could not reach the game server. Please try again.", UiKit.TamCuerpo,
            new Vector2(940f, 56f), new Vector2(0f, -82f), color: tinteAviso);
        conexion.bestFit = true;
        conexion.gameObject.SetActive(false);
        var eco = UiKit.Texto(t, "NombreEco", "", UiKit.TamPequeno, new Vector2(900f, 40f), new Vector2(0f, -120f));

        var cartaAviso = UiKit.Carta(raiz, "panelAviso", new Vector2(980f, 540f), "NAME TAKEN");
        var aviso = cartaAviso.raiz;
        var textoAviso = UiKit.Etiqueta(cartaAviso.cuerpo, "Texto", "That name already belongs to another player. Please try a different one.",
            UiKit.TamCuerpo, cartaAviso.tamCuerpo);
        textoAviso.rectTransform.Stretch();
        textoAviso.bestFit = true;

        // The account components sit on one object and work on the same name field. InicioSesion
        // and CrearUsuario also share the taken-name panel and the connection notice, so replacing
        // one of those widgets means updating both.
        var cuenta = escena.Create("Inicio");
        var sesion = cuenta.AddComponent<InicioSesion>();
        sesion.usuario = campo;
        sesion.panelAviso = aviso;
        sesion.avisoConexion = conexion.gameObject;
        var crear = cuenta.AddComponent<CrearUsuario>();
        crear.usuario = campo;
        crear.avisoVacio = vacio.gameObject;
        crear.avisoConexion = conexion.gameObject;
        crear.panelAviso = aviso;
        cuenta.AddComponent<Configuracion_Inicial>();
        var nombre = cuenta.AddComponent<ObtenerNombre>();
        nombre.usuario = campo;
        nombre.textoUsuario = eco;
        cuenta.AddComponent<EnfocarAlIniciar>().campo = campo;

        UiKit.Boton(t, "Confirmar", "CONFIRM", new Vector2(420f, 116f), new Vector2(0f, -215f), sesion.nuevoUsuario, UiKit.Estilo.Oro);
        campo.onSubmit.AddListener(_ => sesion.nuevoUsuario());
        // Editing the name clears only the empty-name notice; the connection notice is left as it
        // is.
        campo.onValueChanged.AddListener(_ => vacio.gameObject.SetActive(false));
        // The one way out of the taken-name panel, used by OK, the modal's own close and the key
        // handler. Hiding the panel alone would leave the player without the keyboard in the name
        // field, so it is reactivated here.
        void CerrarAviso()
        {
            aviso.SetActive(false);
            campo.ActivateInputField();
        }
        cartaAviso.Boton("BotonOk", "OK", CerrarAviso, ancho: 300f);
        cartaAviso.modal.alCerrar = CerrarAviso;
        // Enter dismisses the notice too, as its OK does.
        aviso.AddComponent<CerrarConTecla>().alCerrar = CerrarAviso;
        // Placed from the card's geometry: centred at x 140 and 640 high, the card spans y -320 to
        // 320, so -410 falls below it and the language row at 420 above it.
        PanelTengoCodigo.Construir(raiz, new Vector2(140f, -410f), campo);
        // The game's language is chosen here, above the card, before the account exists; the name field keeps the keyboard.
        SeleccionIdioma.Fila(raiz, new Vector2(140f, 420f), () => campo.ActivateInputField());
    }
}
