namespace DrivingExam.Game.Signals;

/// <summary>
/// The phase codes the heads publish in <c>vPos</c>. Readers compare them for exact equality, so these literals are
/// the only values ever stored; a code means something only together with the class of the head that holds it.
/// </summary>
public static class PhaseCodes
{
    // SignLightAniILBAN, 96-s cycle.
    public const float IlbanGreen = 0.21f;
    public const float IlbanChangeAfterGreen = 0.01f;
    public const float IlbanLeftArrow = 0.415f;
    public const float IlbanChangeAfterArrow = 0.6f;
    public const float IlbanRed = 0.79f;

    // SignLightAniDONGSI1, SignLightAniDONGSI2 and SignLightAniDONGSI_Ginung (whose face-texture rows sit at these values).
    public const float DongsiGo = 0.345f;
    public const float DongsiYellow = 0.56f;
    public const float DongsiRed = 0.78f;

    // SignLightAni_3Way_L (0.125 is red with the left arrow) and SignLightAni_3Way_L2 (0.125 is green).
    public const float ThreeWayGo = 0.125f;
    public const float ThreeWayYellow = 0.415f;
    public const float ThreeWayRed = 0.71f;

    // Every walk head; also the horizontal face-texture offset of the two-cell walk faces.
    public const float Walk = 0f;
    public const float DontWalk = 0.5f;
}
