/*
 * Records which move the player picked by writing its number to the world's settings; every
 * handler passes its fixed number to Store, and none of them loads a scene.
 */
using Platform.Core;

/// <summary>The move buttons of the old home: each stores its move number (1 to 28) under "MoveNumber".</summary>
public class AddMove : Component
{
    public void Move1() => Store(1);

    public void Move2() => Store(2);

    public void Move3() => Store(3);

    public void Move4() => Store(4);

    public void Move5() => Store(5);

    public void Move6() => Store(6);

    public void Move7() => Store(7);

    public void Move8() => Store(8);

    public void Move9() => Store(9);

    public void Move10() => Store(10);

    public void Move11() => Store(11);

    public void Move12() => Store(12);

    public void Move13() => Store(13);

    public void Move14() => Store(14);

    /// <summary>
    /// The female character's moves start here, PerCharacter (14) after the male ones: 1 + 14 = 15
    /// is the throw of move 1 again, and 28 that of move 14.
    /// </summary>
    public void Move15() => Store(15);

    public void Move16() => Store(16);

    public void Move17() => Store(17);

    public void Move18() => Store(18);

    public void Move19() => Store(19);

    public void Move20() => Store(20);

    public void Move21() => Store(21);

    public void Move22() => Store(22);

    public void Move23() => Store(23);

    public void Move24() => Store(24);

    public void Move25() => Store(25);

    public void Move26() => Store(26);

    public void Move27() => Store(27);

    public void Move28() => Store(28);

    /// <summary>
    /// Each choice overwrites the one before, so a single move is selected at a time.
    /// </summary>
    private void Store(int move) => World.Settings.SetInt(LoadLevel.MoveNumberKey, move);
}
