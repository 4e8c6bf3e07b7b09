using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Character;

/// <summary>
/// Animates the skeleton from its <see cref="Animator"/> parameters: "VelX" (run speed and cycle),
/// "isGrounded", "isPropulsor" (jet-pack), "isSaltarin" (spring pad), "isNave" (ship), "choque"
/// (crash), "TirarHueso" (throw), "Baile1" (dance), "Saludar" (wave); idle breathing when nothing is
/// set. Take-off stretches and landing squashes the body. A double jump — the trigger "dobleSalto",
/// or the vertical speed jumping up while already in the air — makes the arms flail. The vertical
/// speed comes from the float "VelY" when something sets it, else from the nearest
/// <see cref="Rigidbody2D"/> at or above the figure. On the spring pad such a kick is a bounce and
/// squashes the body instead.
/// The crash plays in unscaled time (the game pauses as it crashes); everything else stops while
/// time is stopped. Its bones pop apart and, once the figure is on the ground (a <see cref="CaidaChoque"/>
/// on the figure says when; without one it already is), drop into a heap there.
/// </summary>
public sealed class AnimacionPersonaje : Behaviour
{
    /// <summary>A mid-air rise in vertical speed above this (units/s) counts as a double jump.</summary>
    public float umbralDobleSalto = 4f;
    /// <summary>How quickly the pose follows a change of state (1/s).</summary>
    public float suavizado = 14f;
    /// <summary>Wear the jet-pack whatever "isPropulsor" says (the fly game sets that flag from its ground test).</summary>
    public bool propulsorSiempre;

    private EsqueletoPersonaje? _esqueleto;
    private Animator? _animator;
    private Rigidbody2D? _cuerpo;
    private CaidaChoque? _caida;
    private PosePersonaje _actual = new();
    private PosePersonaje _meta = new();
    private PosePersonaje _final = new();
    private float _tiempo;
    private float _fase;
    private float _desdeDespegue = -1f;
    private float _desdeAterrizaje = -1f;
    private float _desdeAleteo = -1f;
    private float _desdeLanzar = -1f;
    private float _desdeChoque = -1f;
    private bool _enSuelo = true;
    private bool _lanzando;
    private float _velYAnterior;
    private bool _primerFrame = true;

    /// <summary>Seconds into the current crash, or negative when not crashed.</summary>
    public float tiempoChoque => _desdeChoque;

    protected override void Awake()
    {
        _esqueleto = gameObject.GetComponent<EsqueletoPersonaje>();
        _animator = gameObject.GetComponent<Animator>() ?? gameObject.GetComponentInParent<Animator>();
        _cuerpo = gameObject.GetComponentInParent<Rigidbody2D>();
        _caida = gameObject.GetComponent<CaidaChoque>();
        // a fresh pose per copy: Instantiate shares plain objects between a template and its copies
        _actual = new PosePersonaje();
        _meta = new PosePersonaje();
        _final = new PosePersonaje();
    }

    protected override void LateUpdate()
    {
        if (_esqueleto == null || _animator == null) return;
        var an = _animator;
        var dt = Time.deltaTime * an.speed;

        if (an.GetBool("choque"))
        {
            _desdeChoque = _desdeChoque < 0 ? 0 : _desdeChoque + Time.unscaledDeltaTime * an.speed;
            _final.Reiniciar();
            var aterrizaje = _caida == null ? 0f
                : _caida.desdeAterrizaje < 0 ? -1f : MathF.Max(0f, _desdeChoque - _caida.desdeAterrizaje);
            Animaciones.Choque(_final, _desdeChoque, aterrizaje);
            _esqueleto.Aplicar(_final);
            _actual.CopiarDe(_final);
            return;
        }
        _desdeChoque = -1f;
        if (dt <= 0f && !_primerFrame) return;

        _tiempo += dt;
        var velX = an.GetFloat("VelX");
        var velY = VelocidadVertical(an);
        var enSuelo = an.GetBool("isGrounded");
        var propulsor = an.GetBool("isPropulsor") || propulsorSiempre;
        var nave = an.GetBool("isNave");
        var saltarin = an.GetBool("isSaltarin");

        if (!_primerFrame)
        {
            if (_enSuelo && !enSuelo && !propulsor && !nave && !saltarin) _desdeDespegue = 0;
            if (!_enSuelo && enSuelo && !propulsor && !nave && !saltarin) _desdeAterrizaje = 0;
            var dobleSalto = an.ConsumeTrigger("dobleSalto") ||
                             (!enSuelo && !_enSuelo && velY - _velYAnterior > umbralDobleSalto && velY > 0);
            // on the spring pad a kick upwards is a bounce off a branch: squash, don't flail
            if (dobleSalto && saltarin) _desdeAterrizaje = 0;
            else if (dobleSalto && !propulsor && !nave) _desdeAleteo = 0;
        }
        _enSuelo = enSuelo;
        _velYAnterior = velY;
        Avanzar(ref _desdeDespegue, dt, 1f);
        Avanzar(ref _desdeAterrizaje, dt, 1f);
        Avanzar(ref _desdeAleteo, dt, 2f);

        var lanzar = an.GetBool("TirarHueso");
        if (lanzar && !_lanzando) _desdeLanzar = 0;
        _lanzando = lanzar;
        if (lanzar) _desdeLanzar += dt; else _desdeLanzar = -1f;

        _meta.Reiniciar();
        if (nave) Animaciones.Nave(_meta, _tiempo);
        else if (propulsor) Animaciones.Propulsor(_meta, _tiempo, velX, velY);
        else if (saltarin) Animaciones.Saltarin(_meta, _tiempo, velY);
        else if (an.GetBool("Baile1")) Animaciones.Baile(_meta, _tiempo);
        else if (!enSuelo) Animaciones.Aire(_meta, velY, _tiempo);
        else if (MathF.Abs(velX) > 0.2f)
        {
            var frecuencia = Math.Clamp(MathF.Abs(velX) * 0.32f, 1.1f, 3.4f);
            _fase = (_fase + dt * frecuencia) % 1f;
            Animaciones.Correr(_meta, _fase, MathF.Abs(velX) / 8f);
        }
        else Animaciones.Reposo(_meta, _tiempo);

        if (an.GetBool("Saludar") && !nave && !propulsor) Animaciones.Saludar(_meta, _tiempo);
        if (_desdeAleteo >= 0) Animaciones.Aleteo(_meta, _desdeAleteo);
        if (_desdeLanzar >= 0) Animaciones.Lanzar(_meta, _desdeLanzar);
        _meta.ojosAbiertos = _meta.ojosAbiertos && Animaciones.OjosAbiertos(_tiempo, gameObject.name.Length);

        if (_primerFrame) _actual.CopiarDe(_meta);
        else _actual.AcercarA(_meta, 1f - MathF.Exp(-suavizado * dt));
        _primerFrame = false;

        _final.CopiarDe(_actual);
        _final.aplastar *= Animaciones.Aplastar(_desdeDespegue, _desdeAterrizaje);
        _esqueleto.Aplicar(_final);
    }

    private float VelocidadVertical(Animator an)
    {
        var v = an.GetFloat("VelY");
        if (v != 0f) return v;
        return _cuerpo != null && !_cuerpo.isDestroyed ? _cuerpo.velocity.Y : 0f;
    }

    private static void Avanzar(ref float desde, float dt, float limite)
    {
        if (desde < 0) return;
        desde += dt;
        if (desde > limite) desde = -1f;
    }
}
