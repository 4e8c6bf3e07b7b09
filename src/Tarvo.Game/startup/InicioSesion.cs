using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The account scene's confirm: asks the service whether the typed alias is already used. A taken
/// alias shows <see cref="panelAviso"/>; a free one asks for the player to be created ("CrearUser");
/// a name the service refuses (blank, too long…) shows its reason under the field, which keeps the keyboard.
/// </summary>
public sealed class InicioSesion : Behaviour
{
    const string TAG = "//TRACEO <InicioSesion> ";

    public InputField? usuario;
    public GameObject? panelAviso;
    /// <summary>Optional: shown while the service cannot be reached.</summary>
    public GameObject? avisoConexion;
    /// <summary>The notice under the field for a name the service refuses (by default the creation step's <see cref="CrearUsuario.avisoVacio"/>).</summary>
    public GameObject? avisoNombre;
    bool existe;
    bool comprobando;

    /// <summary>Whether the last check found the alias taken.</summary>
    internal bool aliasExiste => existe;

    protected override void Start()
    {
        avisoNombre ??= GetComponent<CrearUsuario>()?.avisoVacio;
        AvisoNombre.OcultarAlEscribir(usuario, avisoNombre, avisoConexion);
    }

    /// <summary>Bound to the confirm button and to Enter in the alias field.</summary>
    public void nuevoUsuario()
    {
        if (comprobando) return;
        comprobando = true;
        avisoConexion?.SetActive(false);
        avisoNombre?.SetActive(false);
        // Only the rows of this alias are asked for: the service never hands out the list of players.
        string alias = Alias.Limpiar(usuario?.text);
        if (alias.Length == 0)
        {
            // No name can be taken: the creation step tells the player to type one.
            comprobando = false;
            existe = false;
            panelAviso?.SetActive(false);
            NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.CrearUser);
            return;
        }
        var url = ServicioWeb.Direccion("wsConsultarUsuarios", ("alias", alias));
        StartTask(async () =>
        {
            var r = await ServicioWeb.ConsultarTexto("CONSULTARUSUARIOS", url);
            comprobando = false;
            existe = false;
            if (!r.ok)
            {
                // A refusal names what is wrong with the name; anything else is the connection.
                var rechazo = AvisoNombre.Rechazo(r);
                if (rechazo != null) AvisoNombre.Mostrar(avisoNombre, rechazo);
                else avisoConexion?.SetActive(true);
                // Enter let go of the field; it gets the keyboard back so Enter can try again.
                usuario?.ActivateInputField();
                return;
            }
            foreach (var f in new Consulta(r.text).Filas)
            {
                if (f.Texto("alias") != alias) continue;
                Log.Write(TAG + "ALIAS OCUPADO");
                panelAviso?.SetActive(true);
                // The notice has the keyboard now: Enter closes it instead of sending the name again.
                usuario?.DeactivateInputField();
                existe = true;
                return;
            }
            panelAviso?.SetActive(false);
            NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.CrearUser);
        });
    }
}
