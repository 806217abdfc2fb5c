namespace Ridgeline.Game.Core;

// The hint is the scene's part in hint/; these are the names the table's buttons and files use.
public sealed partial class shuffle_Manager
{
    private Hint.TableHint? hintPart;

    /// <summary>The hint button's sequence and the idle hint's choice.</summary>
    public Hint.TableHint TableHint => hintPart ??= new Hint.TableHint(scene, this);

    public List<int> tmp_arr => TableHint.tmp_arr;

    public bool theHintCouroutineWorking => TableHint.theHintCouroutineWorking;

    public void checkHintButton() => TableHint.checkHintButton();

    public void Hintfn() => TableHint.Hintfn();

    public void hintCalculationFn() => TableHint.hintCalculationFn();

    private void CancelHintSequence() => TableHint.CancelHintSequence();
}
