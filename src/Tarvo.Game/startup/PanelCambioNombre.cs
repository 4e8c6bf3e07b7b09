using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The rename card: the name field, the notices for a taken and an empty name (one at a time, cleared when the
/// player types), cancel and confirm. Each time it opens, an abandoned edit is dropped, its notices hidden, and the
/// empty field takes the keyboard. Back cancels; Enter belongs to the field, which confirms the name.
/// </summary>
public static class PanelCambioNombre
{
    public const string Nombre = "PanelCambiarNombre";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(980f, 640f), "CHANGE NAME");
        var t = carta.cuerpo;
        UiKit.Etiqueta(t, "Texto", "Choose your new player name.", UiKit.TamCuerpo, new Vector2(860f, 60f), new Vector2(0f, 110f)).bestFit = true;
        var campo = UiKit.Entrada(t, "alias", "Your name", new Vector2(680f, 100f), new Vector2(0f, 10f));
        var ocupado = UiKit.Etiqueta(t, "avisoAlias", "That name already belongs to another player. Please try a different one.",
            UiKit.TamPequeno, new Vector2(860f, 70f), new Vector2(0f, -90f), color: UiKit.Colores.Peligro);
        ocupado.bestFit = true;
        ocupado.gameObject.SetActive(false);
        var vacio = UiKit.Etiqueta(t, "avisoVacio", "Please type a name first.", UiKit.TamCuerpo, new Vector2(860f, 56f), new Vector2(0f, -90f),
            color: UiKit.Colores.Aviso);
        vacio.bestFit = true;
        vacio.gameObject.SetActive(false);

        var cambiar = carta.raiz.AddComponent<CambiarNombre>();
        cambiar.entrada = campo;
        cambiar.alias = campo.textComponent;
        cambiar.avisoAlias = ocupado.gameObject;
        cambiar.desactivar = carta.raiz;
        cambiar.activar = ocupado.gameObject;
        // Every other refusal of the service shows on the notice line in the player's words; typing clears it.
        cambiar.avisoNombre = vacio.gameObject;
        void Confirmar() => cambiar.cambiarNombre();
        campo.onSubmit.AddListener(_ => Confirmar());

        carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        carta.Boton("BotonConfirmar", "CONFIRM", Confirmar, UiKit.Estilo.Oro, ancho: 300f);
        carta.modal.alAbrir = () =>
        {
            campo.text = "";
            ocupado.gameObject.SetActive(false);
            vacio.gameObject.SetActive(false);
            campo.ActivateInputField();
        };
        return carta;
    }
}
