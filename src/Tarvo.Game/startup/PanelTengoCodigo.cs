using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// "I have a code" on the first start: the player types the recovery code of an account made on
/// another machine; once the service confirms that account exists, this device adopts its key and
/// the game loads again as that player.
/// </summary>
public sealed class TengoCodigo : Behaviour
{
    const string TAG = "//TRACEO <TengoCodigo> ";
    public InputField? campo;
    public GameObject? avisoNoExiste;
    public GameObject? avisoConexion;
    bool comprobando;

    public void Confirmar()
    {
        if (comprobando) return;
        avisoNoExiste?.SetActive(false);
        avisoConexion?.SetActive(false);
        var id = CodigoRecuperacion.Leer(campo?.text);
        if (id == null)
        {
            avisoNoExiste?.SetActive(true);
            return;
        }
        comprobando = true;
        ServicioWeb.Consultar(this, "EXISTEUSUARIO", Peticiones.ExisteUsuarioTarvo(id), c =>
        {
            comprobando = false;
            if (!c.HayFilas || c.SinRegistro || c.FalloServidor)
            {
                avisoNoExiste?.SetActive(true);
                return;
            }
            Adoptar(id);
        }, _ =>
        {
            comprobando = false;
            avisoConexion?.SetActive(true);
        });
    }

    void Adoptar(string id)
    {
        if (!Device.Adopt(id))
        {
            avisoConexion?.SetActive(true);
            return;
        }
        var e = EstadoJuego.estadoJuego!;
        ServicioWeb.ProtegerIdentificador(id);
        e.usuarioNuevoCreado = id;
        ServicioWeb.Registrar(TAG + "CUENTA ADOPTADA --> " + id);
        SceneManager.LoadScene(TarvoGame.FirstScene);
    }
}

/// <summary>The first start's "I HAVE A CODE" button and its card (code field, notices, confirm and cancel).</summary>
public static class PanelTengoCodigo
{
    public const string Nombre = "VentanaTengoCodigo";

    public sealed record Handle(Button boton, Carta carta, TengoCodigo componente);

    /// <param name="volverA">The field that takes the keyboard back when the card is closed without an account.</param>
    public static Handle Construir(Transform raiz, Vector2 posBoton, InputField? volverA = null)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1100f, 640f), "I HAVE A CODE");
        var t = carta.cuerpo;
        UiKit.Etiqueta(t, "Explicacion", "Type the recovery code of your account.", UiKit.TamCuerpo, new Vector2(980f, 70f), new Vector2(0f, 110f)).bestFit = true;
        var campo = UiKit.Entrada(t, "Codigo", "RECOVERY CODE", new Vector2(900f, 100f), new Vector2(0f, 10f), limite: 48);
        var noExiste = UiKit.Etiqueta(t, "avisoNoExiste", "No account has this code.", UiKit.TamCuerpo, new Vector2(980f, 56f), new Vector2(0f, -90f),
            color: UiKit.Colores.Aviso);
        noExiste.bestFit = true;
        noExiste.gameObject.SetActive(false);
        var conexion = UiKit.Etiqueta(t, "avisoConexion", "Could not reach the game server. Please try again.", UiKit.TamCuerpo,
            new Vector2(980f, 56f), new Vector2(0f, -90f), color: UiKit.Colores.Aviso);
        conexion.bestFit = true;
        conexion.gameObject.SetActive(false);

        var c = carta.raiz.AddComponent<TengoCodigo>();
        c.campo = campo;
        c.avisoNoExiste = noExiste.gameObject;
        c.avisoConexion = conexion.gameObject;
        void Cancelar()
        {
            carta.Cerrar();
            volverA?.ActivateInputField();
        }
        carta.modal.alCerrar = Cancelar;
        carta.Boton("BotonCancelar", "CANCEL", Cancelar, UiKit.Estilo.Secundario, ancho: 300f);
        carta.Boton("BotonConfirmar", "CONFIRM", c.Confirmar, UiKit.Estilo.Oro, ancho: 300f);
        campo.onSubmit.AddListener(_ => c.Confirmar());
        carta.modal.alAbrir = campo.ActivateInputField;

        var boton = UiKit.Boton(raiz, "BotonTengoCodigo", "I HAVE A CODE", new Vector2(420f, 96f), posBoton, carta.Abrir, UiKit.Estilo.Secundario);
        return new Handle(boton, carta, c);
    }
}
