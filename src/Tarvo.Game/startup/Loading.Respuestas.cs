using Tarvo.Engine;

namespace Tarvo.Game;

// How the loader stores each answer in the game state. An answer that arrived sets its flag, also
// when it holds no rows: a new player legitimately has no recipes, and a list with nothing in it is
// still a complete answer. The item catalogue is the exception: an empty one is a failure.
public sealed partial class Loading
{
    void AnunciosVistos(Consulta c)
    {
        if (c.HayFilas) EstadoJuego.estadoJuego!.cantidadAnunciosVistos = c[0].Numero("anunciosVistos");
        cargaAnunciosVistos = true;
    }

    void Ajustes(Consulta c)
    {
        if (c.HayFilas)
        {
            var f = c[0];
            enMantenimiento = f.Texto("enMantenimiento") == "SI";
            string publicada = f.Texto("versionAndroid");
            nuevaVersion = VersionNueva(publicada, versionApp);
            Log.Write(TAG + "VERSION PUBLICADA --> " + publicada + " VERSION APP --> " + versionApp);
            if (f.Texto("enRevision") == "SI") nuevaVersion = false;
        }
        cargaAjustes = true;
    }

    /// <summary>
    /// Whether the published release asks for an update: when both texts are version numbers, only a
    /// published version above the running one does (a build newer than the published one, as during
    /// a staged release, is not sent back); otherwise any difference does.
    /// </summary>
    internal static bool VersionNueva(string publicada, string app)
    {
        if (publicada == app) return false;
        if (Version.TryParse(publicada.Trim(), out var p) && Version.TryParse(app.Trim(), out var a))
            return p > a;
        return true;
    }

    void Objetos(Consulta c)
    {
        // Unlike a player's own lists, the catalogue is never empty: without it there is nothing to
        // show in the wardrobe or the shop, so the start-up stops at the error panel.
        if (!c.HayFilas)
        {
            Log.Write(TAG + "CATALOGO DE OBJETOS VACIO");
            Fallo(Partes.Objetos);
            return;
        }
        var objetos = new List<EstadoJuego.datosObjetos>();
        var tintes = new List<EstadoJuego.datosTintes>();
        foreach (var f in c.Filas)
        {
            var o = EstadoJuego.datosObjetos.DesdeFila(f);
            objetos.Add(o);
            if (o.tipo == "tinte") tintes.Add(EstadoJuego.datosTintes.DesdeObjeto(o));
        }
        EstadoJuego.dbObjetos = objetos;
        EstadoJuego.dbTinte = tintes;
        cargaDatosObjetos = true;
    }

    void Ventajas(Consulta c)
    {
        EstadoJuego.dbObjetosVentajas = c.Filas.Select(EstadoJuego.datosObjetosVentajas.DesdeFila).ToList();
        cargaObjetosVentajas = true;
    }

    void Usuario(Consulta c)
    {
        var e = EstadoJuego.estadoJuego!;
        if (!c.HayFilas)
        {
            // An empty answer is no verdict on the player: the start-up cannot go on from it.
            Log.Write(TAG + "REGISTRO DE USUARIO VACIO");
            Fallo(Partes.Usuario);
            return;
        }
        if (c.SinRegistro)
        {
            Log.Write(TAG + "USUARIO NO EXISTE --> INICIO");
            e.idioma = "ENGLISH";
            irAInicio = true;
            return;
        }
        if (c.FalloServidor)
        {
            falloServidor = true;
            Fallo(Partes.Usuario);
            return;
        }

        RegistroJugador.Guardar(e, c[0], tiempo);
        jugadorConocido = true;
        CrearRegistroDiario();

        // The four follow-ups. Only the statistics are needed to go on; the inventory and the daily
        // reward screens load the other three again, so their failure is only logged.
        string id = e.usuarioNuevoCreado;
        Pedir(null, "OBJETOSTARVO", Peticiones.ConsultarObjetosTarvo(id), ObjetosUser);
        Pedir(Partes.Retos, "RETOSUSER", Peticiones.ConsultarRetosUserTarvo(id), RetosUser);
        Pedir(null, "TINTESUSER", Peticiones.ConsultaDatosTintesUser(id), TintesUser);
        Pedir(null, "RECOMPENSADIARIA", Peticiones.ConsultaDatosRecompensaDiaria(id, e.fecha), RecompensaDiaria);

        if (e.usuarioActivo == "USER")
        {
            Log.Write(TAG + "USUARIO SIN ALIAS --> INICIO");
            irAInicio = true;
            return;
        }
        cargaDatosUsuario = true;
        e.actualizarHistorial("Sesion iniciada", "TARVO GAME", "0");
    }

    void ObjetosUser(Consulta c)
    {
        EstadoJuego.dbObjetosUser = c.FilasDeUsuario.Select(EstadoJuego.datosObjetosUser.DesdeFila).ToList();
        // the owned-item lists, the equipment positions and the active advantages follow the rows
        EstadoJuego.estadoJuego!.objetosUserCambiados();
    }

    void RetosUser(Consulta c)
    {
        if (c.FalloServidor)
        {
            falloServidor = true;
            Fallo(Partes.Retos);
            return;
        }
        // No rows (or "0") is a player who has no statistics yet: the defaults stand.
        RegistroJugador.GuardarRetos(EstadoJuego.estadoJuego!, c.FilasDeUsuario);
        cargaRetosUser = true;
    }

    void TintesUser(Consulta c)
    {
        EstadoJuego.dbTintesUser = c.FilasDeUsuario.Select(EstadoJuego.datosTintesUser.DesdeFila).ToList();
        EstadoJuego.estadoJuego!.reconstruirTintesDisponibles();
    }

    void RecompensaDiaria(Consulta c)
    {
        if (c.HayFilas) EstadoJuego.estadoJuego!.recompensaDiariaObtenida = true;
    }

    void RegistroDiario(Consulta c)
    {
        var e = EstadoJuego.estadoJuego!;
        if (!c.HayFilas)
        {
            e.monedasConseguidasHoy = e.monedasGastadasHoy = e.expConseguidaHoy = 0;
            e.energiaGastadaHoy = e.numeroPartidasHoy = e.anunciosVistosHoy = 0;
            e.recompensaMisionDiariaReclamada = "NO";
            faltaRegistroDiario = true;
            CrearRegistroDiario();
        }
        else
        {
            var f = c[0];
            e.monedasConseguidasHoy = f.Numero("monedasConseguidas");
            e.monedasGastadasHoy = f.Numero("monedasGastadas");
            e.expConseguidaHoy = f.Numero("expConseguida");
            e.energiaGastadaHoy = f.Numero("energiaGastada");
            e.numeroPartidasHoy = f.Numero("numeroPartidas");
            e.anunciosVistosHoy = f.Numero("anunciosVistos");
            e.recompensaMisionDiariaReclamada = f.Texto("recompensaMisionDiariaReclamada");
        }
        cargaRegistroDiario = true;
    }

    /// <summary>
    /// Today's empty record is created once both answers are in: the day has none yet and the service
    /// knows the player. A new device gets its record when the account is created.
    /// </summary>
    void CrearRegistroDiario()
    {
        if (!faltaRegistroDiario || !jugadorConocido) return;
        faltaRegistroDiario = false;
        EstadoJuego.estadoJuego!.nuevoRegistroDiario();
    }

    void MisionesFinalizadas(Consulta c)
    {
        var e = EstadoJuego.estadoJuego!;
        var lista = new System.Text.StringBuilder();
        int hoy = 0;
        foreach (var f in c.Filas)
        {
            string id = f.Texto("idMision");
            if (!id.Contains("MD0"))
            {
                lista.Append('#').Append(id).Append('#');
                // A campaign mission finished today: today's campaign claim is already made.
                if (id.StartsWith("RM", StringComparison.Ordinal) && f.Texto("fecha") == e.fecha) e.fechaCampanaReclamada = e.fecha;
            }
            else if (f.Texto("fecha") == e.fecha)
            {
                lista.Append('#').Append(id).Append('#');
                hoy++;
            }
        }
        e.misionesFinalizadas = lista.ToString();
        e.contadorMisionesDiariasFinalizadasHoy = hoy;
        cargaMisionesFinalizadas = true;
    }

    void RecompensaMision(Consulta c)
    {
        EstadoJuego.dbRecompensaMision = c.Filas.Select(EstadoJuego.datosRecompensaMision.DesdeFila).ToList();
        cargaRecompensaMision = true;
    }

    void Recetas(Consulta c)
    {
        EstadoJuego.dbRecetas = c.Filas.Select(EstadoJuego.datosRecetas.DesdeFila).ToList();
        cargaRecetas = true;
    }

    void RecetasUser(Consulta c)
    {
        // A new player has no recipes yet: an empty answer is a complete one.
        EstadoJuego.dbRecetasUser = c.FilasDeUsuario.Select(EstadoJuego.datosRecetasUser.DesdeFila).ToList();
        cargaRecetasUser = true;
    }

    void RecompensaMisionDiaria(Consulta c)
    {
        EstadoJuego.dbRecompensaMisionDiaria = c.Filas.Select(EstadoJuego.datosRecompensaMisionDiaria.DesdeFila).ToList();
        cargaRecompensaMisionDiaria = true;
    }
}
