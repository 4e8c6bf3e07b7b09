using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub's rename: checks the new alias with the service and, when nobody has it, sends it, takes
/// it into the game state at once and hides the rename panel's two objects. A name it cannot take
/// (none typed, taken, or refused by the service as blank, too long…) is said on the card's notice in
/// the player's words, and the field keeps the keyboard; typing again clears the notice.
/// </summary>
public sealed class CambiarNombre : Behaviour
{
    const string TAG = "//TRACEO <CambiarNombre> ";

    /// <summary>The text element holding the new alias (an input field's text when <see cref="entrada"/> is linked).</summary>
    public Text? alias;
    /// <summary>Optional input field the new alias is typed into; read before <see cref="alias"/>.</summary>
    public InputField? entrada;
    /// <summary>The notice for a name another player has.</summary>
    public GameObject? avisoAlias;
    /// <summary>The notice for any other name that cannot be taken (none typed, refused by the service); <see cref="avisoAlias"/> when not linked.</summary>
    public GameObject? avisoNombre;
    public GameObject? activar;
    public GameObject? desactivar;
    bool comprobando;

    GameObject? Aviso => avisoNombre ?? avisoAlias;

    protected override void Start() => AvisoNombre.OcultarAlEscribir(entrada, avisoAlias, avisoNombre);

    public void cambiarNombre()
    {
        string nuevo = Alias.Limpiar(entrada != null ? entrada.text : alias?.text);
        if (comprobando) return;
        if (nuevo.Length == 0)
        {
            // An empty name is no alias at all: nothing is asked or changed, and the field keeps the keyboard.
            if (avisoNombre != null)
            {
                avisoAlias?.SetActive(false);
                AvisoNombre.Mostrar(avisoNombre, AvisoNombre.Vacio);
            }
            entrada?.ActivateInputField();
            return;
        }
        comprobando = true;
        avisoAlias?.SetActive(false);
        avisoNombre?.SetActive(false);
        StartTask(async () =>
        {
            var r = await ServicioWeb.ConsultarTexto("EXISTEALIAS", Peticiones.ExisteAlias(nuevo));
            comprobando = false;
            if (!r.ok)
            {
                AvisoNombre.Mostrar(Aviso, AvisoNombre.Rechazo(r) ?? AvisoNombre.SinConexion);
                entrada?.ActivateInputField();
                return;
            }
            var c = new Consulta(r.text);
            if (!c.HayFilas) return;
            if (c.PrimerIdUser != "0")
            {
                Log.Write(TAG + "ALIAS OCUPADO");
                AvisoNombre.Mostrar(avisoAlias, AvisoNombre.Ocupado);
                entrada?.ActivateInputField();
                return;
            }
            var e = EstadoJuego.estadoJuego!;
            avisoAlias?.SetActive(false);
            ServicioWeb.Escribir(e, Peticiones.ActualizarAliasUsuario(e.usuarioNuevoCreado, nuevo));
            desactivar?.SetActive(false);
            activar?.SetActive(false);
            e.usuarioActivo = nuevo;
            e.aplicarCambioEstado = true;
        });
    }
}
