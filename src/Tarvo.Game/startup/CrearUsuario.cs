using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Creates the player on "CrearUser": sends the id, the alias, today's date and the language, records
/// the movement and goes to the hub. Before leaving it reads the new record back so the hub shows the
/// starting coins, gems and energy the service gave the player.
/// </summary>
public sealed class CrearUsuario : Behaviour
{
    const string TAG = "//TRACEO <CrearUsuario> ";

    public InputField? usuario;
    /// <summary>Optional: the notice under the field: no name typed, or the service's reason for refusing the name.</summary>
    public GameObject? avisoVacio;
    /// <summary>Optional: shown while the service cannot be reached.</summary>
    public GameObject? avisoConexion;
    /// <summary>Optional: the alias-taken notice, for an alias the service refuses at creation (taken meanwhile, or reserved).</summary>
    public GameObject? panelAviso;
    bool creando;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.CrearUser);
        AvisoNombre.OcultarAlEscribir(usuario, avisoVacio);
    }

    public void CrearUser(Notification notificacion)
    {
        string texto = usuario?.text ?? "";
        string alias = Alias.Limpiar(texto);
        if (texto.Length == 0 || alias.Length == 0)
        {
            AvisoNombre.Mostrar(avisoVacio, AvisoNombre.Vacio);
            // The keyboard stays on the field: the player types the name and Enter confirms again.
            usuario?.ActivateInputField();
            return;
        }
        if (creando) return;
        creando = true;
        avisoVacio?.SetActive(false);
        avisoConexion?.SetActive(false);

        var e = EstadoJuego.estadoJuego!;
        e.usuarioActivo = alias;
        var url = Peticiones.CrearUsuario(e.usuarioNuevoCreado, alias, Cable.Fecha(Clock.Now), e.idioma);
        StartTask(async () =>
        {
            var r = await Http.PostEmptyForm(url);
            if (!ServicioWeb.Comprobar(r))
            {
                creando = false;
                var rechazo = AvisoNombre.Rechazo(r);
                if (rechazo is AvisoNombre.Ocupado or AvisoNombre.Reservado && panelAviso != null)
                {
                    // Another player took the alias after the check, or it is one nobody may use.
                    panelAviso.SetActive(true);
                    usuario?.DeactivateInputField();
                    return;
                }
                // Any other refusal says what is wrong with the name; no answer at all is the connection.
                if (rechazo != null) AvisoNombre.Mostrar(avisoVacio, rechazo);
                else avisoConexion?.SetActive(true);
                usuario?.ActivateInputField();
                return;
            }
            ServicioWeb.Registrar(ServicioWeb.PrefijoOk + r.text);
            Log.Write(TAG + "USUARIO CREADO");
            e.actualizarHistorial("Usuario creado", alias, "");
            // The player exists now, and with it today's record of the day's counters.
            e.nuevoRegistroDiario();
            await LeerRegistroNuevo(alias);
        });
    }

    /// <summary>
    /// The new record and statistics, stored as the loader would; whatever fails to arrive leaves the
    /// state as it is, and the hub is entered either way.
    /// </summary>
    async Task LeerRegistroNuevo(string alias)
    {
        var e = EstadoJuego.estadoJuego!;
        var registro = await ServicioWeb.Consultar("EXISTEUSUARIO", Peticiones.ExisteUsuarioTarvo(e.usuarioNuevoCreado));
        if (registro is { HayFilas: true, SinRegistro: false, FalloServidor: false })
            ServicioWeb.Manejar("EXISTEUSUARIO", () => RegistroJugador.Guardar(e, registro[0], e.valorContador > 0 ? e.valorContador : 300f));
        var retos = await ServicioWeb.Consultar("RETOSUSER", Peticiones.ConsultarRetosUserTarvo(e.usuarioNuevoCreado));
        if (retos != null) ServicioWeb.Manejar("RETOSUSER", () => RegistroJugador.GuardarRetos(e, retos.FilasDeUsuario));
        if (string.IsNullOrEmpty(e.usuarioActivo) || e.usuarioActivo == "USER") e.usuarioActivo = alias;
        SceneManager.LoadScene("ComprobarDatos");
    }
}
