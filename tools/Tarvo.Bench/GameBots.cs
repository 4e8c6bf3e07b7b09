using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Platform;
using Tarvo.Game;

namespace Tarvo.Bench;

/// <summary>
/// Plays a game for the frame benchmarks, so that they measure minutes of play rather than the end card: it looks
/// at the scene between frames (outside the measured frame) and holds the keys a player would. It plays well
/// enough to last, not to win.
/// </summary>
internal sealed class GameBot
{
    private readonly Minijuego _juego;
    private readonly HashSet<KeyCode> _keys = new();
    private bool _tappedLastFrame;

    // Reused lookups: the bot's own garbage would bring collections into the frames it measures.
    private readonly List<PiezaCueva> _cuevas = new();
    private readonly List<DisparoAsteroide> _asteroides = new();
    private readonly List<SaltoRama> _ramas = new();
    private readonly List<ChoqueRoca> _rocas = new();
    private GameObject? _personaje, _disparo, _destructor;
    private Rigidbody2D? _cuerpo;

    public GameBot(Minijuego juego) => _juego = juego;

    /// <summary>The keys the bot holds in the next frame.</summary>
    public HashSet<KeyCode> Keys => _keys;

    /// <summary>Decides the next frame's keys from the scene as it is now; none until the game is under way.</summary>
    public void Think(GameHost host)
    {
        _keys.Clear();
        if (host.SceneManager.activeSceneName != _juego.escena || EstadoJuego.estadoJuego is not { personajeAChocado: false }) { _personaje = null; return; }
        if (_personaje == null || _personaje.isDestroyed)
        {
            _personaje = GameObject.Find("Personaje");
            _cuerpo = _personaje?.GetComponent<Rigidbody2D>();
            _disparo = GameObject.FindIncludingInactive(Disparo.NombreDisparo);
            _destructor = GameObject.FindIncludingInactive("Destructor");
        }
        if (_personaje == null) return;
        var pj = _personaje.transform.position;
        switch (_juego.modo)
        {
            case ModoPersonaje.Propulsor: Fly(pj); break;
            case ModoPersonaje.Nave: Shoot(pj); break;
            case ModoPersonaje.Saltarin: Climb(pj); break;
            default: Run(pj); break;
        }
    }

    /// <summary>A tap is a press one frame and a release the next.</summary>
    private void Tap(bool want)
    {
        bool tap = want && !_tappedLastFrame;
        if (tap) _keys.Add(KeyCode.Space);
        _tappedLastFrame = tap;
    }

    private void Fly(Vector2 pj)
    {
        PiezaCueva? next = null;
        foreach (var c in Component.FindObjectsOfType(_cuevas))
            if (c.transform.position.X > pj.X - 1f && (next == null || c.transform.position.X < next.transform.position.X)) next = c;
        float meta = next?.centroLibre ?? 0.5f;
        Tap(pj.Y < meta - 0.5f && (_cuerpo?.velocity.Y ?? 0f) < 0.01f);
    }

    /// <summary>Steers out of the way of an asteroid coming at the ship; otherwise lines the gun up with the next one.</summary>
    private void Shoot(Vector2 pj)
    {
        var boca = pj + new Vector2(0.8f, 0f);
        DisparoAsteroide? target = null, threat = null;
        foreach (var a in Component.FindObjectsOfType(_asteroides))
        {
            if (a.asteroide == null || !a.asteroide.activeSelf) continue;
            var p = a.transform.position;
            float dx = p.X - pj.X;
            float half = a.tamAsteroide switch { "grande" => 1.15f, "mediano" => 0.75f, _ => 0.45f };
            if (dx > -1.5f && dx < 5f && MathF.Abs(p.Y - pj.Y) < half + 1.1f && (threat == null || p.X < threat.transform.position.X)) threat = a;
            if (p.X > boca.X + 0.5f && (target == null || p.X < target.transform.position.X)) target = a;
        }
        float centre = Camera.main?.transform.position.Y ?? 0f;
        float room = EscenaComun.MitadAlto - 1.2f;
        if (threat != null)
        {
            bool down = threat.transform.position.Y >= pj.Y;
            if (down && pj.Y < centre - room) down = false;
            if (!down && pj.Y > centre + room) down = true;
            _keys.Add(down ? KeyCode.S : KeyCode.W);
        }
        else if (target != null)
        {
            float dy = target.transform.position.Y - boca.Y;
            if (dy > 0.2f) _keys.Add(KeyCode.W);
            if (dy < -0.2f) _keys.Add(KeyCode.S);
        }
        Tap(_disparo != null && !_disparo.activeSelf);
    }

    private void Climb(Vector2 pj)
    {
        float floor = _destructor != null && _destructor.activeSelf ? _destructor.transform.position.Y + 10f - PersonajeJuego.MedioAlto : EscenaDudavAded.SueloY;
        SaltoRama? meta = null;
        foreach (var r in Component.FindObjectsOfType(_ramas))
            if (r.gameObject.activeInHierarchy && r.transform.position.Y > floor + 0.5f
                && (meta == null || r.transform.position.Y < meta.transform.position.Y)) meta = r;
        if (meta == null) return;
        float dx = meta.transform.position.X - pj.X;
        if (dx > 0.3f) _keys.Add(KeyCode.RightArrow);
        if (dx < -0.3f) _keys.Add(KeyCode.LeftArrow);
    }

    /// <summary>Jumps a rock standing on the ground when it comes near; ducks nothing (hanging rocks are cleared by staying down).</summary>
    private void Run(Vector2 pj)
    {
        bool jump = false;
        float speed = MathF.Max(4f, _cuerpo?.velocity.X ?? 8f);
        foreach (var r in Component.FindObjectsOfType(_rocas))
        {
            if (r.transform.parent?.GetComponent<PiezaNivel>() is { colgante: true } || r.GetComponent<PiezaNivel>() is { colgante: true }) continue;
            float dx = r.transform.position.X - pj.X;
            if (dx > 0.1f * speed && dx < 0.25f * speed) jump = true;
        }
        bool grounded = MathF.Abs(_cuerpo?.velocity.Y ?? 0f) < 0.05f;
        Tap(jump && grounded);
    }
}

/// <summary>A platform that hands every call to another; a bench wrapper overrides what it watches or changes.</summary>
internal abstract class PlatformWrapper(IPlatform inner) : IPlatform
{
    protected IPlatform Inner => inner;
    public virtual IRenderer Renderer => inner.Renderer;
    public IAudioOutput Audio => inner.Audio;
    public IHttpClient Http => inner.Http;
    public string DataDir => inner.DataDir;
    public string AppVersion => inner.AppVersion;
    public void SetKeepAwake(bool keepAwake) => inner.SetKeepAwake(keepAwake);
    public virtual RawInput PollInput() => inner.PollInput();
}

/// <summary>The platform's own input with the bot's keys held on top.</summary>
internal sealed class BotPlatform(IPlatform inner, GameBot bot) : PlatformWrapper(inner)
{
    public override RawInput PollInput()
    {
        var raw = Inner.PollInput();
        foreach (var k in bot.Keys) raw.keys.Add(k);
        return raw;
    }
}
