using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub's rename: checks the new alias with the service and, when nobody has it, sends it, takes
/// it into the game state at once and hides the rename panel's two objects.
/// </summary>
public sealed class CambiarNombre : Behaviour
{
    const string TAG = "//TRACEO <CambiarNombre> ";

    /// <summary>The text element holding the new alias (an input field's text when <see cref="entrada"/> is linked).</summary>
    public Text? alias;
    /// <summary>Optional input field the new alias is typed into; read before <see cref="alias"/>.</summary>
    public InputField? entrada;
    public GameObject? avisoAlias;
    public GameObject? activar;
    public GameObject? desactivar;
    bool comprobando;

    public void cambiarNombre()
    {
        string nuevo = Alias.Limpiar(entrada != null ? entrada.text : alias?.text);
        if (comprobando) return;
        if (nuevo.Length == 0)
        {
            // An empty name is no alias at all: nothing is asked or changed, and the field keeps the keyboard.
            entrada?.ActivateInputField();
            return;
        }
        comprobando = true;
        ServicioWeb.Consultar(this, "EXISTEALIAS", Peticiones.ExisteAlias(nuevo),
            c =>
            {
                comprobando = false;
                if (!c.HayFilas) return;
                if (c.PrimerIdUser != "0")
                {
                    Log.Write(TAG + "ALIAS OCUPADO");
                    avisoAlias?.SetActive(true);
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
            },
            _ => comprobando = false);
    }
}
