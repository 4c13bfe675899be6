/*
 * Checks that a hint card follows the panel it is added to. The first showing of the panel brings
 * up the card, and either a click on its button or its own time limit closes it and stores a 1 in
 * PlayerPrefs under the hint's key, which keeps it from coming back.
 */
using Groundwork.Game.Scenes;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Tests.Tasks;

public class FirstUseHintTests
{
    [Fact]
    public void A_machines_hint_shows_the_first_time_its_panel_does_and_never_again_once_seen()
    {
        FlowFixture.Fresh();
        var hud = UiKit.Canvas("HUD");
        var panel = new GameObject("excavatorPanel");
        panel.SetActive(false);
        var hint = FirstUseHint.Add(panel, hud, "excavator", "Lower the open bucket onto a lump.");

        panel.SetActive(true);
        FlowFixture.Steps(2);
        Assert.True(hint.card!.activeSelf);
        Assert.True(Inject.Click("btn_hintOk_excavator"));
        FlowFixture.Steps(2);
        Assert.False(hint.card.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(FirstUseHint.KeyPrefix + "excavator"));

        panel.SetActive(false);
        panel.SetActive(true);
        FlowFixture.Steps(2);
        Assert.False(hint.card.activeSelf);
        Assert.Equal(1, Log.Count("hint excavator"));
    }

    [Fact]
    public void An_unanswered_hint_goes_by_itself_and_counts_as_seen()
    {
        FlowFixture.Fresh();
        var panel = new GameObject("drive");
        panel.SetActive(false);
        var hint = FirstUseHint.Add(panel, UiKit.Canvas("HUD"), "driving", "Tap GAS once to keep rolling.");
        panel.SetActive(true);
        // Reads the limit from the hint and checks half a second before it and half a second after
        // it, so the test still holds if the number of seconds is changed.
        World.Current.Run(hint.seconds - 0.5f);
        Assert.True(hint.card!.activeSelf);
        World.Current.Run(1f);
        Assert.False(hint.card.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(FirstUseHint.KeyPrefix + "driving"));
    }
}
