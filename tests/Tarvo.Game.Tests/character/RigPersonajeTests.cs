/*
 * Builds the character from code in a host without a screen and checks three things: the tree of
 * bones and item groups, the hidden item sprites hung on it, and the poses the Animator's
 * parameters produce. Figura supplies a fresh figure in its own scene; a test then sets
 * parameters, runs frames and measures bones relative to the figure's root. Posiciones, Separacion
 * and Recorrido do that measuring. Portrait heads, in sprite and UI form, are checked for the same
 * item paths.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Game.Character;

namespace Tarvo.Game.Tests.Character;

/// <summary>The skeleton figure: its tree, its item sprites and its animation in a headless host.</summary>
public sealed class RigPersonajeTests : IDisposable
{
    /// <summary>
    /// One driver per test, since xUnit creates the class again for each; disposing it also reports
    /// faults the engine contained.
    /// </summary>
    readonly Conductor c = new();
    GameHost host => c.host;

    public void Dispose() => c.Dispose();

    /// <summary>
    /// Seven wearables, then four rows that must leave nothing on the figure: a dye, a rune, an
    /// unknown type and a helmet without a name.
    /// </summary>
    static readonly (string tipo, string nombre)[] Catalogo =
    {
        ("casco", "Gorra"), ("casco", "Vikingo"), ("casco", "CascoMotoNormal"), ("gafas", "GafasSol"), ("bigote", "BigoteFino"),
        ("barba", "BarbaLarga"), ("orejas", "OrejasGato"), ("tinte", "Rojo"), ("runa", "runaColor"), ("sombrero", "Raro"), ("casco", ""),
    };

    (GameObject raiz, EsqueletoPersonaje esqueleto) Figura(string nombre = "Personaje", int ordenBase = 0)
    {
        // Filled by the scene's build callback, so both are null until the scene loads; the frame
        // run after LoadScene makes sure that has happened before they are returned.
        GameObject? raiz = null;
        EsqueletoPersonaje? e = null;
        host.SceneManager.Register("Rig", _ =>
        {
            new GameObject("Camara").AddComponent<Camera>();
            raiz = new GameObject(nombre);
            e = ConstructorPersonaje.Construir(raiz, ordenBase);
            ConstructorPersonaje.AgregarObjetos(e, Catalogo);
        });
        host.SceneManager.LoadScene("Rig");
        host.RunFrame(1 / 60.0);
        return (raiz!, e!);
    }

    [Fact]
    public void BuilderMakesTheFigurePathsWithOrderedSprites()
    {
        // A base of 100 must shift every part's order, keeping them from 100 to 100 + RangoOrden -
        // 1, so that figures with separate bases do not interleave.
        var (raiz, e) = Figura("PersonajeInv", ordenBase: 100);
        foreach (var ruta in new[] { "Columna/Cuello/Cabeza/Mandivula", "Columna/Cuello/Cabeza/casco", "Columna/Cuello/Cabeza/gafas",
                     "Columna/Cuello/Cabeza/bigote", "Columna/Cuello/Cabeza/orejas", "Columna/Cuello/Cabeza/accesorios",
                     "Columna/Cuello/Cabeza/Mandivula/barba", "Columna/BrazoSupDer/BrazoInfDer/ManoDer",
                     "Pelvis/PiernaSupDer/PiernaInfDer/PieDer", "Pelvis/PiernaSupIzq/PiernaInfIzq/PieIzq" })
            Assert.True(raiz.transform.Find(ruta) != null, "missing " + ruta);
        // The skeleton's shortcut must point at the very bone the path reaches.
        Assert.Same(raiz.transform.Find("Columna/Cuello/Cabeza"), e.cabeza);
        Assert.NotNull(GameObject.Find("PersonajeInv/Columna/Cuello/Cabeza/Mandivula"));

        // Reads a part's drawing order by path; a higher number is drawn in front.
        var orden = (string ruta) => raiz.transform.Find(ruta)!.gameObject.GetComponent<SpriteRenderer>()!.sortingOrder;
        foreach (var parte in LayoutPersonaje.Partes)
        {
            var sr = e.Hueso(parte.hueso).gameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(parte.sprite, sr.sprite);
            Assert.InRange(sr.sortingOrder, 100, 100 + LayoutPersonaje.RangoOrden - 1);
        }
        // far arm behind the ribcage, skull over the neck, jaw over the skull, near arm over the head
        Assert.True(orden("Columna/BrazoSupIzq") < orden("Columna"));
        Assert.True(orden("Columna/Cuello") < orden("Columna/Cuello/Cabeza"));
        Assert.True(orden("Columna/Cuello/Cabeza") < orden("Columna/Cuello/Cabeza/Mandivula"));
        Assert.True(orden("Columna/BrazoSupDer") > orden("Columna/Cuello/Cabeza/Mandivula"));
        // the figure stands on its root: feet near y = 0, skull well above
        Assert.InRange(e.Hueso(Hueso.PieDer).position.Y - raiz.transform.position.Y, -0.05f, 0.2f);
        Assert.InRange(e.cabeza.position.Y - raiz.transform.position.Y, 1.3f, 2f);
    }

    /// <summary>
    /// Adds the whole catalogue to one figure and checks where each wearable lands, that it starts
    /// inactive, and that the rest is left out. Adding it twice must not duplicate anything.
    /// </summary>
    [Fact]
    public void ItemSpritesLandHiddenInTheirTypeGroups()
    {
        var (_, e) = Figura();
        foreach (var ruta in new[] { "casco/Gorra", "casco/Vikingo", "casco/CascoMotoNormal", "gafas/GafasSol", "bigote/BigoteFino", "orejas/OrejasGato", "Mandivula/barba/BarbaLarga" })
        {
            var item = e.cabeza.Find(ruta);
            Assert.True(item != null, "missing Cabeza/" + ruta);
            Assert.False(item!.gameObject.activeSelf, ruta + " should start hidden");
            // The sprite is named after the last piece of the path: "casco/Gorra" gives "Gorra".
            Assert.Equal(ruta[(ruta.LastIndexOf('/') + 1)..], item.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        }
        // Find passes over inactive objects, so a hidden item is null here and needs
        // FindIncludingInactive.
        Assert.Null(GameObject.Find("Personaje/Columna/Cuello/Cabeza/casco/Gorra"));
        Assert.NotNull(GameObject.FindIncludingInactive("Personaje/Columna/Cuello/Cabeza/Mandivula/barba/BarbaLarga"));

        // dyes, runes, unknown types and nameless rows are never drawn on a figure
        // every group starts with an empty child, so "hide all but the first" hides every item
        var casco = e.cabeza.Find("casco")!;
        // The empty marker plus Gorra, Vikingo and CascoMotoNormal; a fifth child would mean the
        // nameless helmet got in.
        Assert.Equal(4, casco.childCount);
        Assert.Equal(ConstructorPersonaje.Marcador, casco.GetChild(0).gameObject.name);
        Assert.Null(casco.GetChild(0).gameObject.GetComponent<SpriteRenderer>());
        Assert.Null(GameObject.FindIncludingInactive("Rojo"));
        Assert.Null(GameObject.FindIncludingInactive("runaColor"));
        Assert.Null(GameObject.FindIncludingInactive("Raro"));
        // "Vikingo" carries its colour on its first child; detail parts ride untinted on their item
        Assert.Equal("Vikingo_color", e.cabeza.Find("casco/Vikingo")!.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("CascoMotoNormal_detalle", e.cabeza.Find("casco/CascoMotoNormal")!.GetChild(0).gameObject.name);
        // A plain item has neither a colour child nor a detail part.
        Assert.Equal(0, e.cabeza.Find("casco/Gorra")!.childCount);
        // the flat list a dresser works on holds the seven wearables and nothing else
        Assert.Equal(new[] { "Gorra", "Vikingo", "CascoMotoNormal", "GafasSol", "BigoteFino", "OrejasGato", "BarbaLarga" },
            ConstructorPersonaje.Objetos(e.cabeza).Select(o => o.name));
        // adding the catalogue again adds nothing
        Assert.Equal(0, ConstructorPersonaje.AgregarObjetos(e, Catalogo));
    }

    /// <summary>
    /// Two builders make the same head, one with sprite renderers and one with UI images. The same
    /// paths must work on both, so code that dresses a head by path can serve either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PortraitHeadsHaveTheFigurePaths(bool ui)
    {
        host.SceneManager.Register("Cabeza", _ =>
        {
            var mascara = new GameObject("Bg_Mask");
            if (ui)
            {
                // UI images need a Canvas above them, so the mask object becomes one in this form
                // only.
                mascara.AddComponent<Tarvo.Engine.UI.Canvas>();
                var cabeza = ConstructorCabezaUI.Construir(mascara.transform, 0.5f);
                ConstructorCabezaUI.AgregarObjetos(cabeza, Catalogo, 0.5f);
            }
            else
            {
                var cabeza = ConstructorPersonaje.ConstruirCabeza(mascara.transform);
                ConstructorPersonaje.AgregarObjetos(cabeza.transform, Catalogo);
            }
        });
        host.SceneManager.LoadScene("Cabeza");
        host.RunFrame(1 / 60.0);
        foreach (var ruta in new[] { "Bg_Mask/Cabeza/gafas/GafasSol", "Bg_Mask/Cabeza/Mandivula/barba/BarbaLarga", "Bg_Mask/Cabeza/casco/Vikingo/Vikingo_color" })
            Assert.True(GameObject.FindIncludingInactive(ruta) != null, "missing " + ruta);
        // Present in the tree but inactive, as on the full figure.
        Assert.Null(GameObject.Find("Bg_Mask/Cabeza/gafas/GafasSol"));
        Assert.Null(GameObject.FindIncludingInactive("Bg_Mask/Cabeza/Rojo"));
        // The checks below concern sibling order and Image components, which only the UI head
        // relies on.
        if (!ui) return;
        // UI draws in tree order: ears behind the skull, everything else over it
        var cabezaUi = GameObject.Find("Bg_Mask/Cabeza")!.transform;
        Assert.True(cabezaUi.Find("orejas")!.GetSiblingIndex() < cabezaUi.Find("Craneo")!.GetSiblingIndex());
        Assert.True(cabezaUi.Find("casco")!.GetSiblingIndex() > cabezaUi.Find("Mandivula")!.GetSiblingIndex());
        Assert.Equal("GafasSol", cabezaUi.Find("gafas/GafasSol")!.gameObject.GetComponent<Tarvo.Engine.UI.Image>()!.sprite);
        // The group is just a holder; its items carry the images.
        Assert.Null(cabezaUi.Find("gafas")!.gameObject.GetComponent<Tarvo.Engine.UI.Image>());
    }

    /// <summary>
    /// Each bone's offset from the figure's root, so that moving the whole figure changes nothing.
    /// </summary>
    static Dictionary<Hueso, Vector2> Posiciones(EsqueletoPersonaje e) =>
        Enum.GetValues<Hueso>().ToDictionary(h => h, h => e.Hueso(h).position - e.transform.position);

    /// <summary>
    /// The largest distance any bone has moved from its place in reposo. One stray bone is enough
    /// to raise it: with one at 0.3 and the others at 0 the result is 0.3.
    /// </summary>
    static float Separacion(EsqueletoPersonaje e, Dictionary<Hueso, Vector2> reposo) =>
        Enum.GetValues<Hueso>().Max(h => Vector2.Distance(e.Hueso(h).position - e.transform.position, reposo[h]));

    /// <summary>
    /// Follows a crash through its three stages: bones flung apart, bones in a heap, figure whole
    /// again. Time is stopped for the first two, so the crash cannot depend on scaled time.
    /// </summary>
    [Fact]
    public void CrashPopsTheBonesApartThenLaysThemOnTheGroundEvenWithTimeStopped()
    {
        var (raiz, e) = Figura();
        var an = raiz.GetComponent<Animator>()!;
        an.SetBool("isGrounded", true);
        // The resting pose is measured only after the figure has settled on the ground.
        host.RunFrames(30);
        var reposo = Posiciones(e);

        // the game's pause toggle stops time as it crashes
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
        an.SetBool("choque", true);
        // Sampled early, while the bones are still flying; later they would already be falling.
        host.RunFrames(12);
        var abierto = Separacion(e, reposo);
        Assert.True(abierto > 0.2f, $"bones should pop apart, max shift {abierto}");
        Assert.True(e.cabeza.position.Y - raiz.transform.position.Y > reposo[Hueso.Cabeza].Y + 0.2f, "the skull flies up");

        // a figure with nothing to fall stands on the ground already: the bones drop into a heap at its feet
        host.RunFrames(90);
        // Heights above the root. The skull normally stands over 1.3, so a maximum under 0.5 means
        // that even it has come down, and the lower limit catches bones sinking through the
        // ground.
        var alturas = Enum.GetValues<Hueso>().Select(h => e.Hueso(h).position.Y - raiz.transform.position.Y).ToList();
        Assert.True(alturas.Max() < 0.5f && alturas.Min() > -0.1f, $"bones should lie on the ground line: {alturas.Min()}..{alturas.Max()}");

        // clearing the flag brings the figure back to life once time runs again
        an.SetBool("choque", false);
        // Both clocks must run again, since the return to the living pose is played in game time.
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        host.RunFrames(60);
        // A small tolerance, because the idle pose need not match the recorded frame exactly.
        Assert.True(Separacion(e, reposo) < 0.08f);
    }

    /// <summary>
    /// Compares the right foot's horizontal travel over equal spans of 40 frames, standing and then
    /// running, and once more with time stopped.
    /// </summary>
    [Fact]
    public void RunCycleMovesTheFeetAndStopsWithTime()
    {
        var (raiz, e) = Figura();
        var an = raiz.GetComponent<Animator>()!;
        an.SetBool("isGrounded", true);
        host.RunFrames(20);
        var pie = e.Hueso(Hueso.PieDer);
        var quieto = Recorrido(pie, 40);
        // Horizontal speed alone starts the run; the figure itself is not moved.
        an.SetFloat("VelX", 8f);
        var corriendo = Recorrido(pie, 40);
        Assert.True(quieto < 0.03f, $"idle feet stay put ({quieto})");
        Assert.True(corriendo > 0.25f, $"running feet swing ({corriendo})");

        Time.timeScale = 0f;
        // One frame is spent before measuring, so the last running step is not counted as
        // movement.
        host.RunFrame(1 / 60.0);
        Assert.True(Recorrido(pie, 20) < 1e-4f, "a paused game freezes the run");
        // Time is global, so the normal scale is put back.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Runs the given frames and returns the width of the band the bone covered horizontally: from
    /// -0.1 to 0.2 gives 0.3. Positions are taken from the root of its tree, so travel of the whole
    /// figure is left out. frames must be at least 1, or the starting extremes are subtracted from
    /// each other.
    /// </summary>
    float Recorrido(Transform t, int frames)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(1 / 60.0);
            var x = t.position.X - t.root.position.X;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        return max - min;
    }

    /// <summary>
    /// Each flag must bring out its own prop and put it away again when cleared.
    /// </summary>
    [Theory]
    [InlineData("isPropulsor", "Propulsor")]
    [InlineData("isNave", "Nave")]
    [InlineData("isSaltarin", "Muelle")]
    public void ModeFlagsShowTheirPropOnlyWhileSet(string flag, string prop)
    {
        var (raiz, e) = Figura();
        var an = raiz.GetComponent<Animator>()!;
        // A prop may hang directly from the root or deeper on a bone, so a search by name,
        // inactive objects included, follows when the direct path finds nothing.
        var objeto = raiz.transform.Find(prop)?.gameObject ?? GameObject.FindIncludingInactive(prop)!;
        host.RunFrames(5);
        Assert.False(objeto.activeSelf);
        an.SetBool(flag, true);
        host.RunFrames(5);
        Assert.True(objeto.activeInHierarchy, prop + " shows with " + flag);
        an.SetBool(flag, false);
        host.RunFrames(5);
        Assert.False(objeto.activeInHierarchy);
        // The flame is a child of the thruster, so it disappears along with it.
        Assert.True(e.Prop(Accesorio.Llama).transform.parent == e.Prop(Accesorio.Propulsor).transform);
    }

    /// <summary>
    /// Neither movement has a flag of its own here: the double jump is read from a sudden rise in
    /// VelY while airborne, and the landing from isGrounded turning true after a fall.
    /// </summary>
    [Fact]
    public void LandingSquashesAndADoubleJumpFlailsTheArms()
    {
        var (raiz, e) = Figura();
        var an = raiz.GetComponent<Animator>()!;
        an.SetBool("isGrounded", false);
        an.SetFloat("VelY", -6f);
        host.RunFrames(30);
        // The arm's angle in a steady fall is the reference for the flail.
        var brazoCayendo = e.Hueso(Hueso.BrazoSupDer).localRotation;

        // a mid-air jump: the vertical speed jumps up
        an.SetFloat("VelY", 9f);
        host.RunFrames(8);
        Assert.True(e.Hueso(Hueso.BrazoSupDer).localRotation > brazoCayendo + 40f, "arms flail on a double jump");

        an.SetFloat("VelY", -5f);
        // Lets the flail end and the fall settle, so the squash measured next comes from the
        // landing alone.
        host.RunFrames(40);
        an.SetBool("isGrounded", true);
        // The squash is brief, so it is read within four frames: the body is shorter than 0.93 and
        // wider than 1.05 of its normal scale.
        host.RunFrames(4);
        var columna = e.Hueso(Hueso.Columna).localScale;
        Assert.True(columna.Y < 0.93f && columna.X > 1.05f, $"landing squashes the body ({columna})");
        host.RunFrames(30);
        // Thirty frames later the height is back within five percent of normal.
        Assert.InRange(e.Hueso(Hueso.Columna).localScale.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// Instantiate must give the copy its own bones. If its skeleton still referred to the
    /// original's, crashing the copy would break the original apart.
    /// </summary>
    [Fact]
    public void CopiesOfAFigureAnimateOnTheirOwn()
    {
        var (raiz, e) = Figura();
        host.RunFrames(10);
        var copia = GameObject.Instantiate(raiz);
        host.RunFrames(2);
        var ec = copia.GetComponent<EsqueletoPersonaje>()!;
        Assert.NotSame(e.cabeza, ec.cabeza);
        Assert.True(ec.cabeza.IsChildOf(copia.transform));
        // Taken from the original, yet valid for both, since offsets are relative to each figure's
        // own root.
        var reposo = Posiciones(e);

        copia.GetComponent<Animator>()!.SetBool("choque", true);
        host.RunFrames(12);
        Assert.True(Separacion(e, reposo) < 0.05f, "the original stays whole");
        // The head alone is enough to tell: it must leave its resting offset by more than 0.2
        // while the original's bones stay within 0.05.
        Assert.True(Vector2.Distance(ec.cabeza.position - copia.transform.position, reposo[Hueso.Cabeza]) > 0.2f, "the copy crashes");
    }
}
