namespace Tarvo.Game.Character;

/// <summary>The bones of the skeleton figure, in the order the rig stores them.</summary>
public enum Hueso
{
    Pelvis,
    Columna,
    Cuello,
    Cabeza,
    Mandivula,
    BrilloIzq,
    BrilloDer,
    BrazoSupIzq,
    BrazoInfIzq,
    ManoIzq,
    BrazoSupDer,
    BrazoInfDer,
    ManoDer,
    PiernaSupIzq,
    PiernaInfIzq,
    PieIzq,
    PiernaSupDer,
    PiernaInfDer,
    PieDer,
}

/// <summary>The props the figure carries, hidden until an animation shows them.</summary>
public enum Accesorio
{
    Propulsor,
    Llama,
    Nave,
    Canion,
    Muelle,
}
