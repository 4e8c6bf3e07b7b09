using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// One minigame as the rest of the game knows it: the scene that enters it, the result name the service
/// stores its statistics under, its hub tile, the tint its record gives the game's sprites, the world
/// builder of its scene, and the four counters and the record the game state keeps for it.
/// </summary>
public sealed class Minijuego
{
    /// <summary>Scene name, also the state's <c>juego</c> while the game runs ("GameScene").</summary>
    public required string escena { get; init; }
    /// <summary>Result name of the game's statistics row on the service ("rozezize").</summary>
    public required string resultado { get; init; }
    /// <summary>English caption of the hub tile and of the statistics row (translated when shown).</summary>
    public required string titulo { get; init; }
    /// <summary>Art of the hub tile.</summary>
    public required string imagen { get; init; }
    /// <summary>Colour of the hub tile behind its art.</summary>
    public required Color fondo { get; init; }
    /// <summary>Tint of the record sprites (jet-pack, ship, cannon) for a record, where the game has one.</summary>
    public Func<int, Color>? tinteRecord { get; init; }
    /// <summary>Builds the game's own world into its scene; the minigame frame builds the rest around it.</summary>
    public Func<Scene, MundoMinijuego>? construirMundo { get; init; }
    /// <summary>English texts of the hint shown until the game starts: what to press, and how to play.</summary>
    public string claveInicio { get; init; } = "CLICK TO START";
    public string claveConsejo { get; init; } = "";
    /// <summary>The HUD shows the lives: the game has a safety zone the player can reach.</summary>
    public bool muestraVidas { get; init; }
    /// <summary>How the character controller plays this game, and its start values (jump speed, run speed, tilt sensitivity).</summary>
    public required ModoPersonaje modo { get; init; }
    public float fuerzaSalto { get; init; }
    public float velocidad { get; init; }
    public float velocidadMovimiento { get; init; }

    public required Func<EstadoJuego, int> partidas { get; init; }
    public required Action<EstadoJuego, int> ponerPartidas { get; init; }
    public required Func<EstadoJuego, int> record { get; init; }
    public required Action<EstadoJuego, int> ponerRecord { get; init; }
    public required Func<EstadoJuego, int> esferas { get; init; }
    public required Action<EstadoJuego, int> ponerEsferas { get; init; }
    public required Func<EstadoJuego, int> experiencia { get; init; }
    public required Action<EstadoJuego, int> ponerExperiencia { get; init; }

    /// <summary>True when the service lists the game among the player's unlocked ones.</summary>
    public bool Desbloqueado(EstadoJuego e) =>
        ListasAlmohadilla.Contiene(e.retos, resultado) || resultado == "rozezize";

    /// <summary>Fills the counters and the record from the game's statistics row of the service.</summary>
    public void Cargar(EstadoJuego e, Fila f)
    {
        ponerRecord(e, f.Entero("record"));
        ponerPartidas(e, f.Entero("partidas"));
        ponerEsferas(e, f.Entero("esferas_recogidas"));
        ponerExperiencia(e, f.Entero("experiencia_obtenida"));
    }
}

/// <summary>The character controller's behaviour in a game.</summary>
public enum ModoPersonaje { Corredor, Propulsor, Nave, Saltarin }

/// <summary>
/// What a game's world builder hands the minigame frame: the character, and the sprites the record tints (the
/// jet-pack, the ship and its cannon) where the game has them.
/// </summary>
public sealed record MundoMinijuego(GameObject personaje, SpriteRenderer? propulsor = null, SpriteRenderer? nave = null, SpriteRenderer? canion = null);

/// <summary>The table of the four minigames; every place that needs a game's names or counters reads it.</summary>
public static class Minijuegos
{
    public static readonly Minijuego Corredor = new()
    {
        escena = "GameScene", resultado = "rozezize", titulo = "RUNNER", imagen = "Fondos/titulo", fondo = Color.FromHex("#5B3A8C"),
        construirMundo = EscenaGameScene.ConstruirMundo,
        modo = ModoPersonaje.Corredor, fuerzaSalto = 16f, velocidad = 8f,
        claveConsejo = "Click or press Space to jump, and again in the air for a double jump",
        partidas = e => e.partidasRozezIze, ponerPartidas = (e, v) => e.partidasRozezIze = v,
        record = e => e.puntuacionMaxima, ponerRecord = (e, v) => e.puntuacionMaxima = v,
        esferas = e => e.esferasRecogidasRozezIze, ponerEsferas = (e, v) => e.esferasRecogidasRozezIze = v,
        experiencia = e => e.experienciaObtenidaRozezIze, ponerExperiencia = (e, v) => e.experienciaObtenidaRozezIze = v,
    };

    public static readonly Minijuego Propulsor = new()
    {
        escena = "RadirAzi", resultado = "radirazi", titulo = "JET-PACK", imagen = "Mision/vulcan_cave", fondo = Color.FromHex("#6A2434"),
        tinteRecord = TintesRecord.Propulsor,
        construirMundo = EscenaRadirAzi.ConstruirMundo,
        claveConsejo = "Click or press Space to light the jet-pack, then tap to fly up between the rocks",
        modo = ModoPersonaje.Propulsor, fuerzaSalto = 7f, velocidad = 8f,
        partidas = e => e.partidasRadirAzi, ponerPartidas = (e, v) => e.partidasRadirAzi = v,
        record = e => e.puntuacionMaximaRadirAzi, ponerRecord = (e, v) => e.puntuacionMaximaRadirAzi = v,
        esferas = e => e.esferasRecogidasRadirAzi, ponerEsferas = (e, v) => e.esferasRecogidasRadirAzi = v,
        experiencia = e => e.experienciaObtenidaRadirAzi, ponerExperiencia = (e, v) => e.experienciaObtenidaRadirAzi = v,
    };

    public static readonly Minijuego Espacio = new()
    {
        escena = "ZodivAdaze", resultado = "zodivadaze", titulo = "SPACE", imagen = "Mision/far_space", fondo = Color.FromHex("#1B1A4A"),
        tinteRecord = TintesRecord.Nave,
        construirMundo = EscenaZodivAdaze.ConstruirMundo,
        claveConsejo = "Steer with the joystick, WASD or the arrows; click or press Space to fire",
        modo = ModoPersonaje.Nave, fuerzaSalto = 7f, velocidad = 10f,
        partidas = e => e.partidasZodivAdaze, ponerPartidas = (e, v) => e.partidasZodivAdaze = v,
        record = e => e.puntuacionMaximaZodivAdaze, ponerRecord = (e, v) => e.puntuacionMaximaZodivAdaze = v,
        esferas = e => e.esferasRecogidasZodivAdaze, ponerEsferas = (e, v) => e.esferasRecogidasZodivAdaze = v,
        experiencia = e => e.experienciaObtenidaZodivAdaze, ponerExperiencia = (e, v) => e.experienciaObtenidaZodivAdaze = v,
    };

    public static readonly Minijuego Saltarin = new()
    {
        escena = "DudavAded", resultado = "dudavaded", titulo = "JUMP", imagen = "Mision/infinite_trees", fondo = Color.FromHex("#1F5240"),
        construirMundo = EscenaDudavAded.ConstruirMundo,
        claveConsejo = "Tilt with Left and Right or the stick; land on the branches to climb",
        modo = ModoPersonaje.Saltarin, fuerzaSalto = 35f, velocidad = 0f, velocidadMovimiento = 10f,
        partidas = e => e.partidasDudavAded, ponerPartidas = (e, v) => e.partidasDudavAded = v,
        record = e => e.puntuacionMaximaDudavAded, ponerRecord = (e, v) => e.puntuacionMaximaDudavAded = v,
        esferas = e => e.esferasRecogidasDudavAded, ponerEsferas = (e, v) => e.esferasRecogidasDudavAded = v,
        experiencia = e => e.experienciaObtenidaDudavAded, ponerExperiencia = (e, v) => e.experienciaObtenidaDudavAded = v,
    };

    /// <summary>The four games in the order the hub shows them.</summary>
    public static readonly IReadOnlyList<Minijuego> Todos = new[] { Corredor, Propulsor, Espacio, Saltarin };

    /// <summary>The game a scene name enters, in any letter case ("GameScene", "gamescene"); null for the hub and the other scenes.</summary>
    public static Minijuego? PorEscena(string? escena)
    {
        if (string.IsNullOrEmpty(escena)) return null;
        // by index: a foreach over the read-only list would box its enumerator (this runs every frame of a game)
        for (int i = 0; i < Todos.Count; i++)
            if (string.Equals(Todos[i].escena, escena, StringComparison.OrdinalIgnoreCase)) return Todos[i];
        return null;
    }

    /// <summary>The game this exact scene name enters ("GameScene"; not "gamescene").</summary>
    public static Minijuego? PorEscenaExacta(string? escena) =>
        PorEscena(escena) is { } m && m.escena == escena ? m : null;

    /// <summary>The game whose statistics row carries this result name ("rozezize").</summary>
    public static Minijuego? PorResultado(string? resultado)
    {
        foreach (var m in Todos)
            if (m.resultado == resultado) return m;
        return null;
    }

    /// <summary>A counter summed over the four games, in 64 bits so four counters near their top do not wrap.</summary>
    public static long Suma(EstadoJuego e, Func<Minijuego, Func<EstadoJuego, int>> contador)
    {
        long s = 0;
        foreach (var m in Todos) s += contador(m)(e);
        return s;
    }
}

/// <summary>The colours a game's record gives its sprites (red, green, blue, opaque).</summary>
public static class TintesRecord
{
    /// <summary>The jet-pack: grey below 50, orange from 50, white from 100, yellow from 200, cyan from 300.</summary>
    public static Color Propulsor(int record) => record switch
    {
        < 50 => new Color(0.5f, 0.5f, 0.5f, 1f),
        < 100 => new Color(1f, 0.4f, 0f, 1f),
        < 200 => new Color(1f, 1f, 1f, 1f),
        < 300 => new Color(1f, 0.922f, 0.016f, 1f),
        _ => new Color(0f, 1f, 1f, 1f),
    };

    /// <summary>The ship and its cannon, channels out of 255.</summary>
    public static Color Nave(int record) => record switch
    {
        < 50 => Rgb(31, 52, 56),
        < 100 => Rgb(91, 57, 30),
        < 200 => Rgb(138, 149, 151),
        < 300 => Rgb(205, 164, 52),
        _ => Rgb(59, 131, 189),
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
