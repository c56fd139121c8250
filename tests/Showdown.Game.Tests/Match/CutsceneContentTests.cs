using Showdown.Engine.Timeline;
using Showdown.Game.Match;
using Showdown.Game.Tests.Hub;

namespace Showdown.Game.Tests.Match;

/// <summary>The authored cutscenes as the main scene loads them: every list the choice reaches is filled, every cutscene signals what the match waits for.</summary>
[Collection(HubCollection.Name)]
public class CutsceneContentTests
{
    [Fact]
    public void Every_list_holds_a_cutscene_and_every_cutscene_signals_the_match()
    {
        using var h = new MatchHarness();
        CutsceneController c = h.Cutscenes;

        foreach (string listName in CutsceneController.ListNames)
        {
            List<PlayableControl> list = c.ListByName(listName)!;
            Assert.True(list.Count > 0, listName + " is empty");
            foreach (PlayableControl shot in list)
            {
                (List<SignalMarker> markers, double end) = Signals(shot);
                SignalMarker damage = Assert.Single(markers, m => m.Name == CutsceneSignals.DealDamage);
                Assert.True(damage.Time < end, listName + ": the damage comes at the very end");
                Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.Finish).Time);
            }
        }

        foreach (PlayableControl? single in new[] { c.cs_win, c.cs_lose })
        {
            (List<SignalMarker> markers, double end) = Signals(single!);
            Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.WinLoseFinish).Time);
        }

        foreach (PlayableControl? intro in new[] { c.cs_intro_enemy, c.cs_intro_boss })
        {
            (List<SignalMarker> markers, double end) = Signals(intro!);
            Assert.Equal(end, Assert.Single(markers, m => m.Name == CutsceneSignals.IntroFinish).Time);
        }
    }

    private static (List<SignalMarker> Markers, double End) Signals(PlayableControl playable)
    {
        TimelineAsset asset = playable.GetTimelinePlayer()!.Asset!;
        return (asset.Tracks.SelectMany(t => t.Markers).ToList(), asset.Duration);
    }
}
