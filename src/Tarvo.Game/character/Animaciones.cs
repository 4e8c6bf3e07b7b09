using System.Numerics;

namespace Tarvo.Game.Character;

/// <summary>
/// The figure's animations, each a pure function of time and its inputs that adds into a pose.
/// Angles are degrees counter-clockwise (a positive upper-leg angle swings the foot forward, to
/// the right); shifts are art px with y up. The figure faces right.
/// </summary>
public static class Animaciones
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing still: slow breathing, a gentle head bob, arms hanging relaxed.</summary>
    public static void Reposo(PosePersonaje p, float t)
    {
        var respira = MathF.Sin(t * Tau * 0.45f);
        p.Escalar(Hueso.Columna, new Vector2(1f + 0.015f * respira, 1f + 0.025f * respira));
        p.Mover(Hueso.Cabeza, new Vector2(0, 2.5f * respira));
        p.Rotar(Hueso.Cabeza, 2f * MathF.Sin(t * Tau * 0.21f));
        p.Rotar(Hueso.BrazoSupIzq, -6f + 3f * respira);
        p.Rotar(Hueso.BrazoSupDer, 6f - 3f * respira);
        p.Rotar(Hueso.BrazoInfIzq, 8f);
        p.Rotar(Hueso.BrazoInfDer, 8f);
        p.Mover(Hueso.Mandivula, new Vector2(0, -1f - respira));
        // every few seconds a glance to one side and back, eyes first
        var ciclo = t % 5.2f;
        if (ciclo > 3.6f)
        {
            var k = MathF.Sin(MathF.PI * (ciclo - 3.6f) / 1.6f);
            var lado = (int)(t / 5.2f) % 2 == 0 ? 1f : -1f;
            p.Rotar(Hueso.Cabeza, 6f * k * lado);
            p.Mover(Hueso.BrilloIzq, new Vector2(4f * k * lado, 1.5f * k));
            p.Mover(Hueso.BrilloDer, new Vector2(4f * k * lado, 1.5f * k));
        }
    }

    /// <summary>
    /// The run cycle at <paramref name="fase"/> (one cycle per unit): legs scissor, arms pump
    /// opposite, the body bobs twice per cycle and leans into the run by <paramref name="intensidad"/> (0..1).
    /// </summary>
    public static void Correr(PosePersonaje p, float fase, float intensidad)
    {
        var a = fase * Tau;
        var s = MathF.Sin(a);
        var k = Math.Clamp(intensidad, 0f, 1f);
        var zancada = 28f + 14f * k;
        p.Rotar(Hueso.PiernaSupDer, zancada * s);
        p.Rotar(Hueso.PiernaSupIzq, -zancada * s);
        // the knee folds while the leg swings back and passes under the body
        p.Rotar(Hueso.PiernaInfDer, -(25f + 35f * k) * Pliegue(a));
        p.Rotar(Hueso.PiernaInfIzq, -(25f + 35f * k) * Pliegue(a + MathF.PI));
        p.Rotar(Hueso.PieDer, 10f * s);
        p.Rotar(Hueso.PieIzq, -10f * s);
        p.Rotar(Hueso.BrazoSupDer, -(30f + 15f * k) * s);
        p.Rotar(Hueso.BrazoSupIzq, (30f + 15f * k) * s);
        p.Rotar(Hueso.BrazoInfDer, 55f);
        p.Rotar(Hueso.BrazoInfIzq, 55f);
        var bote = MathF.Abs(MathF.Sin(a));
        p.cuerpo += new Vector2(0, 10f * bote * (0.6f + 0.4f * k));
        p.Rotar(Hueso.Columna, -(6f + 6f * k));
        p.Rotar(Hueso.Cabeza, 4f + 2f * MathF.Sin(a * 2f));
        p.Mover(Hueso.Cabeza, new Vector2(0, -3f * bote));
        p.Mover(Hueso.Mandivula, new Vector2(0, -2f * bote));
    }

    private static float Pliegue(float a) => 0.5f * (1f - MathF.Cos(a)) * (MathF.Sin(a) < 0 ? 1f : 0.35f);

    /// <summary>In the air: rising, arms up and knees tucked; falling, arms out and legs reaching down.</summary>
    public static void Aire(PosePersonaje p, float velY, float t)
    {
        var subir = Math.Clamp(velY / 8f, -1f, 1f);
        var arriba = Math.Max(0f, subir);
        var abajo = Math.Max(0f, -subir);
        p.Rotar(Hueso.PiernaSupDer, 40f * arriba + 10f * abajo);
        p.Rotar(Hueso.PiernaInfDer, -60f * arriba - 10f * abajo);
        p.Rotar(Hueso.PiernaSupIzq, 15f * arriba - 20f * abajo);
        p.Rotar(Hueso.PiernaInfIzq, -45f * arriba - 15f * abajo);
        p.Rotar(Hueso.BrazoSupDer, 140f * arriba + 70f * abajo + 6f * MathF.Sin(t * 20f) * abajo);
        p.Rotar(Hueso.BrazoSupIzq, -140f * arriba - 70f * abajo - 6f * MathF.Sin(t * 20f + 1f) * abajo);
        p.Rotar(Hueso.BrazoInfDer, 20f);
        p.Rotar(Hueso.BrazoInfIzq, -20f);
        p.Rotar(Hueso.Cabeza, 6f * arriba - 4f * abajo);
        p.Mover(Hueso.Mandivula, new Vector2(0, -7f * arriba - 3f * abajo));
    }

    /// <summary>A double jump: arms windmill and legs kick for <paramref name="duracion"/> seconds, fading out.</summary>
    public static void Aleteo(PosePersonaje p, float t, float duracion = 0.55f)
    {
        if (t < 0 || t > duracion) return;
        var fuerza = 1f - t / duracion;
        var giro = t * 16f;
        // the arms take over from whatever pose lies below: they wave wildly about straight up
        var peso = MathF.Min(1f, fuerza * 2f);
        p.MezclarRotacion(Hueso.BrazoSupDer, 130f + 50f * MathF.Sin(giro), peso);
        p.MezclarRotacion(Hueso.BrazoSupIzq, -130f - 50f * MathF.Sin(giro + MathF.PI), peso);
        p.MezclarRotacion(Hueso.BrazoInfDer, 40f * MathF.Sin(giro * 1.5f), peso);
        p.MezclarRotacion(Hueso.BrazoInfIzq, 40f * MathF.Cos(giro * 1.5f), peso);
        p.Rotar(Hueso.PiernaSupDer, fuerza * 35f * MathF.Sin(giro * 0.9f));
        p.Rotar(Hueso.PiernaSupIzq, -fuerza * 35f * MathF.Sin(giro * 0.9f));
        p.Mover(Hueso.Mandivula, new Vector2(0, -9f * fuerza));
        p.Rotar(Hueso.Cabeza, fuerza * 8f * MathF.Sin(giro * 0.5f));
    }

    /// <summary>
    /// Squash and stretch about the feet: a stretch just after take-off, a squash just after landing
    /// (times in seconds since each; negative = not happening).
    /// </summary>
    public static Vector2 Aplastar(float desdeDespegue, float desdeAterrizaje)
    {
        var f = Vector2.One;
        if (desdeDespegue >= 0 && desdeDespegue < 0.22f)
        {
            var k = Campana(desdeDespegue / 0.22f);
            f *= new Vector2(1f - 0.12f * k, 1f + 0.16f * k);
        }
        if (desdeAterrizaje >= 0 && desdeAterrizaje < 0.2f)
        {
            var k = Campana(desdeAterrizaje / 0.2f);
            f *= new Vector2(1f + 0.16f * k, 1f - 0.2f * k);
        }
        return f;
    }

    /// <summary>0 → 1 → 0 over u in 0..1, peaking early.</summary>
    private static float Campana(float u) => u <= 0 || u >= 1 ? 0 : MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f));

    /// <summary>Jet-pack: the pack and its flickering flame show, the body leans and floats, legs dangle.</summary>
    public static void Propulsor(PosePersonaje p, float t, float velX, float velY = 0f)
    {
        p.visibleProp[(int)Accesorio.Propulsor] = 1;
        p.visibleProp[(int)Accesorio.Llama] = 1;
        // the flame flickers, and roars while the pack pushes upwards
        var empuje = 1f + 0.6f * Math.Clamp(velY / 7f, 0f, 1f);
        var parpadeo = empuje * (1f + 0.18f * MathF.Sin(t * 47f) + 0.1f * MathF.Sin(t * 29f));
        p.escalaProp[(int)Accesorio.Llama] = new Vector2(1f / MathF.Sqrt(parpadeo), parpadeo);
        var avance = Math.Clamp(MathF.Abs(velX) / 6f, 0.3f, 1f);
        p.Rotar(Hueso.Columna, -10f * avance);
        p.cuerpo += new Vector2(0, 6f * MathF.Sin(t * Tau * 0.8f));
        var balanceo = 6f * MathF.Sin(t * Tau * 0.8f + 0.6f);
        p.Rotar(Hueso.PiernaSupDer, -12f + balanceo);
        p.Rotar(Hueso.PiernaSupIzq, -20f + balanceo);
        p.Rotar(Hueso.PiernaInfDer, -18f);
        p.Rotar(Hueso.PiernaInfIzq, -24f);
        p.Rotar(Hueso.PieDer, -20f);
        p.Rotar(Hueso.PieIzq, -20f);
        p.Rotar(Hueso.BrazoSupDer, 35f);
        p.Rotar(Hueso.BrazoSupIzq, 15f);
        p.Rotar(Hueso.BrazoInfDer, 70f);
        p.Rotar(Hueso.BrazoInfIzq, 70f);
        p.Rotar(Hueso.Cabeza, 6f - 6f * Math.Clamp(velY / 10f, -1f, 1f));
    }

    /// <summary>
    /// On the spring pad, which rides under the feet like a pogo. With a vertical speed the pose follows
    /// it (rising: stretched, arms up; falling: crouched, arms out, ready for the next branch); standing
    /// still it bounces on the spot.
    /// </summary>
    public static void Saltarin(PosePersonaje p, float t, float velY)
    {
        p.visibleProp[(int)Accesorio.Muelle] = 1;
        p.cuerpo += new Vector2(0, 60f);
        float salto, apretado;
        if (MathF.Abs(velY) < 0.5f)
        {
            salto = MathF.Sin(MathF.PI * (t * 2.2f % 1f));
            apretado = 1f - salto;
            p.cuerpo += new Vector2(0, 34f * salto - 12f * apretado);
        }
        else
        {
            var u = Math.Clamp(velY / 20f, -1f, 1f);
            salto = Math.Max(0f, u);
            apretado = Math.Max(0f, -u) * 0.5f;
        }
        p.escalaProp[(int)Accesorio.Muelle] = new Vector2(1f + 0.1f * apretado, 1f - 0.35f * apretado + 0.15f * salto);
        p.aplastar *= new Vector2(1f + 0.08f * apretado - 0.05f * salto, 1f - 0.1f * apretado + 0.08f * salto);
        p.Rotar(Hueso.BrazoSupDer, 40f + 90f * salto);
        p.Rotar(Hueso.BrazoSupIzq, -40f - 90f * salto);
        p.Rotar(Hueso.PiernaSupDer, 8f * salto + 20f * apretado);
        p.Rotar(Hueso.PiernaInfDer, -30f * apretado);
        p.Rotar(Hueso.PiernaSupIzq, -8f * salto + 14f * apretado);
        p.Rotar(Hueso.PiernaInfIzq, -26f * apretado);
        p.Mover(Hueso.Mandivula, new Vector2(0, -6f * salto));
    }

    /// <summary>Sitting in the ship: the ship and its cannon show and hover, hands on the rim.</summary>
    public static void Nave(PosePersonaje p, float t)
    {
        p.visibleProp[(int)Accesorio.Nave] = 1;
        p.visibleProp[(int)Accesorio.Canion] = 1;
        p.cuerpo += new Vector2(0, 8f * MathF.Sin(t * Tau * 0.6f) + 30f);
        // the legs fold away inside the hull
        p.Rotar(Hueso.PiernaSupDer, 80f);
        p.Rotar(Hueso.PiernaSupIzq, 70f);
        p.Escalar(Hueso.PiernaSupDer, new Vector2(0.5f, 0.5f));
        p.Escalar(Hueso.PiernaSupIzq, new Vector2(0.5f, 0.5f));
        p.Rotar(Hueso.BrazoSupDer, 40f);
        p.Rotar(Hueso.BrazoSupIzq, 20f);
        p.Rotar(Hueso.BrazoInfDer, 50f);
        p.Rotar(Hueso.BrazoInfIzq, 50f);
        p.Rotar(Hueso.Cabeza, 3f * MathF.Sin(t * Tau * 0.3f));
    }

    /// <summary>
    /// Throwing a bone with the near arm: a wind-up behind the head, then the fling forward, then the arm
    /// stays out while the throw lasts (<paramref name="t"/> = seconds since it began).
    /// </summary>
    public static void Lanzar(PosePersonaje p, float t)
    {
        float brazo;
        if (t < 0.18f) brazo = Suave(t / 0.18f) * 150f;
        else if (t < 0.32f) brazo = 150f - Suave((t - 0.18f) / 0.14f) * 210f;
        else brazo = -60f + 10f * MathF.Sin(t * 6f);
        p.MezclarRotacion(Hueso.BrazoSupDer, brazo + 60f, 1f);
        p.MezclarRotacion(Hueso.BrazoInfDer, t < 0.18f ? 50f : 10f, 1f);
        p.Rotar(Hueso.Columna, t < 0.18f ? 6f : -8f);
        p.Mover(Hueso.Mandivula, new Vector2(0, t < 0.32f ? -5f : -2f));
    }

    /// <summary>The happy dance: hips sway, arms pump overhead in turn, little hops, the head bops.</summary>
    public static void Baile(PosePersonaje p, float t)
    {
        var a = t * Tau * 1.6f;
        var s = MathF.Sin(a);
        p.Rotar(Hueso.Columna, 9f * s);
        p.cuerpo += new Vector2(8f * s, 12f * MathF.Abs(MathF.Sin(a)));
        p.Rotar(Hueso.Pelvis, -6f * s);
        p.Rotar(Hueso.BrazoSupDer, 150f + 30f * MathF.Sin(a * 2f));
        p.Rotar(Hueso.BrazoSupIzq, -150f - 30f * MathF.Sin(a * 2f + MathF.PI));
        p.Rotar(Hueso.BrazoInfDer, 30f * MathF.Sin(a * 2f));
        p.Rotar(Hueso.BrazoInfIzq, -30f * MathF.Sin(a * 2f));
        p.Rotar(Hueso.PiernaSupDer, 14f * MathF.Max(0, s));
        p.Rotar(Hueso.PiernaInfDer, -24f * MathF.Max(0, s));
        p.Rotar(Hueso.PiernaSupIzq, -14f * MathF.Max(0, -s));
        p.Rotar(Hueso.PiernaInfIzq, -24f * MathF.Max(0, -s));
        p.Rotar(Hueso.Cabeza, -10f * s);
        p.Mover(Hueso.Mandivula, new Vector2(0, -4f - 3f * MathF.Abs(s)));
    }

    /// <summary>A friendly wave with the near arm, the head tilted.</summary>
    public static void Saludar(PosePersonaje p, float t)
    {
        p.MezclarRotacion(Hueso.BrazoSupDer, 150f, 1f);
        p.MezclarRotacion(Hueso.BrazoInfDer, 25f * MathF.Sin(t * Tau * 2.4f), 1f);
        p.MezclarRotacion(Hueso.ManoDer, 15f * MathF.Sin(t * Tau * 2.4f - 0.5f), 1f);
        p.Rotar(Hueso.Cabeza, -8f);
        p.Rotar(Hueso.Columna, 3f);
        p.Mover(Hueso.Mandivula, new Vector2(0, -5f));
    }

    /// <summary>How far the bones are popped apart, 0..1, at <paramref name="t"/> seconds into a crash.</summary>
    public static float Separacion(float t) => t <= 0 ? 0 : Suave(t / 0.12f);

    /// <summary>When, after touching the ground, the popped bones start to drop into their heap: the pop shows first.</summary>
    private const float InicioMonton = 0.22f;
    private const float DuracionMonton = 0.45f;

    /// <summary>
    /// The crash: every bone flies out from the body and spins; once the figure is on the ground
    /// (<paramref name="aterrizaje"/>: seconds into the crash when it touched it, negative while it still
    /// falls) the bones drop one after another into a heap on the ground line, bounce a little and stay
    /// there: the skull at one end, the jaw by it, the ribs on their side, the legs stretched out.
    /// </summary>
    public static void Choque(PosePersonaje p, float t, float aterrizaje = 0f)
    {
        var k = Separacion(t);
        var n = PosePersonaje.NumHuesos;
        Span<Vector2> local = stackalloc Vector2[n];
        Span<float> giroLocal = stackalloc float[n];
        Span<Vector2> lugar = stackalloc Vector2[n];
        Span<float> giro = stackalloc float[n];
        Span<Vector2> mezcla = stackalloc Vector2[n];
        Span<float> giroMezcla = stackalloc float[n];
        var inicio = aterrizaje < 0 ? float.PositiveInfinity : MathF.Max(aterrizaje, InicioMonton);

        foreach (var parte in LayoutPersonaje.Partes)
        {
            var i = (int)parte.hueso;
            var (dir, vuelta) = Estallido(parte.hueso);
            local[i] = parte.posicion + dir * k;
            giroLocal[i] = vuelta * k;
            // where the popped bone is in the figure (art px), and where it ends in the heap
            var (pp, gp) = parte.padre is { } padre ? (lugar[(int)padre], giro[(int)padre]) : (Vector2.Zero, 0f);
            lugar[i] = pp + Girar(local[i], gp);
            giro[i] = gp + giroLocal[i];

            var (pm, gm) = parte.padre is { } padreM ? (mezcla[(int)padreM], giroMezcla[(int)padreM]) : (Vector2.Zero, 0f);
            var s = Math.Clamp((t - inicio - 0.035f * (i % 5)) / DuracionMonton, 0f, 1f);
            if (Monton(parte.hueso) is { } destino)
            {
                var lado = Suave(s);
                var caida = s < 0.7f ? s / 0.7f * (s / 0.7f) : 1f - 0.12f * MathF.Sin(MathF.PI * (s - 0.7f) / 0.3f);
                mezcla[i] = new Vector2(lugar[i].X + (destino.lugar.X - lugar[i].X) * lado, lugar[i].Y + (destino.lugar.Y - lugar[i].Y) * caida);
                giroMezcla[i] = giro[i] + (destino.giro - giro[i]) * lado;
            }
            else
            {
                // the eye glints stay on the skull
                mezcla[i] = pm + Girar(local[i], gm);
                giroMezcla[i] = gm + giroLocal[i];
            }
            var enPadre = Girar(mezcla[i] - pm, -gm);
            p.desplazamiento[i] += enPadre - parte.posicion;
            p.rotacion[i] += giroMezcla[i] - gm;
        }
        p.ojosAbiertos = (int)(t * 6f) % 2 == 0 || t > 1.2f;
    }

    /// <summary>
    /// Where each bone lies in the heap a crash leaves: its centre in the figure (art px, feet on the
    /// ground line at y = 0) and its angle there (degrees); long bones lie flat, their ends a little up.
    /// The eye glints ride on the skull.
    /// </summary>
    public static (Vector2 lugar, float giro)? Monton(Hueso h) => h switch
    {
        Hueso.Cabeza => (new Vector2(-170, 78), 18f),
        Hueso.Mandivula => (new Vector2(-78, 22), -12f),
        Hueso.Cuello => (new Vector2(-98, 14), 95f),
        Hueso.Columna => (new Vector2(22, 46), 92f),
        Hueso.Pelvis => (new Vector2(72, 26), -10f),
        Hueso.BrazoSupIzq => (new Vector2(-36, 12), -100f),
        Hueso.BrazoInfIzq => (new Vector2(-2, 11), 97f),
        Hueso.ManoIzq => (new Vector2(50, 12), 100f),
        Hueso.BrazoSupDer => (new Vector2(-14, 12), -96f),
        Hueso.BrazoInfDer => (new Vector2(108, 11), 98f),
        Hueso.ManoDer => (new Vector2(158, 12), 104f),
        Hueso.PiernaSupIzq => (new Vector2(92, 16), 94f),
        Hueso.PiernaInfIzq => (new Vector2(148, 14), 96f),
        Hueso.PieIzq => (new Vector2(204, 16), -6f),
        Hueso.PiernaSupDer => (new Vector2(118, 16), 100f),
        Hueso.PiernaInfDer => (new Vector2(172, 14), 92f),
        Hueso.PieDer => (new Vector2(234, 16), 4f),
        _ => null,
    };

    private static Vector2 Girar(Vector2 v, float grados)
    {
        var r = grados * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Where each bone flies in a crash (art px in its parent) and how far it spins (degrees).</summary>
    public static (Vector2 direccion, float giro) Estallido(Hueso h) => h switch
    {
        Hueso.Cabeza => (new Vector2(-14, 70), 40f),
        Hueso.Mandivula => (new Vector2(12, -26), -35f),
        Hueso.Cuello => (new Vector2(0, 16), 0f),
        Hueso.Columna => (new Vector2(-10, 22), 12f),
        Hueso.Pelvis => (new Vector2(6, -6), -8f),
        Hueso.BrazoSupIzq => (new Vector2(-34, 10), -70f),
        Hueso.BrazoSupDer => (new Vector2(38, 12), 80f),
        Hueso.BrazoInfIzq => (new Vector2(-6, -14), -40f),
        Hueso.BrazoInfDer => (new Vector2(8, -14), 45f),
        Hueso.ManoIzq => (new Vector2(-6, -12), -90f),
        Hueso.ManoDer => (new Vector2(6, -12), 90f),
        Hueso.PiernaSupIzq => (new Vector2(-26, -8), -35f),
        Hueso.PiernaSupDer => (new Vector2(28, -8), 40f),
        Hueso.PiernaInfIzq => (new Vector2(-6, -12), -25f),
        Hueso.PiernaInfDer => (new Vector2(6, -12), 30f),
        Hueso.PieIzq => (new Vector2(-8, -8), -50f),
        Hueso.PieDer => (new Vector2(8, -8), 50f),
        _ => (Vector2.Zero, 0f),
    };

    /// <summary>Natural eye blinks: closed for 0.12 s every few seconds (period depends on <paramref name="semilla"/>).</summary>
    public static bool OjosAbiertos(float t, int semilla)
    {
        var periodo = 3.1f + (semilla % 7) * 0.23f;
        return t % periodo > 0.12f;
    }

    private static float Suave(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
