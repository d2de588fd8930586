using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Race;

/// <summary>The end of a race as a player sees it: the reactions, the camera, the leader on the bar and the finish card.</summary>
public class FinishTests
{
    /// <summary>The real race scene on one short level, played by the bot, with the level counter at <paramref name="counter"/>.</summary>
    sealed class Race : IDisposable
    {
        readonly RaceRig _rig = new(seed: 11);
        public HeadlessHost host => _rig.host;
        public AutoplayBot bot => _rig.bot;

        public Race(float rivalWait, int counter = 0, bool bot = true)
            : this($$"""
                {"name": "Low and Narrow", "rival": {"minTime": {{rivalWait}}, "maxTime": {{rivalWait}}},
                 "sections": [{"type": "run", "length": 4}, {"type": "wall", "holds": 2}, {"type": "run", "length": 3}, {"type": "finish"}]}
                """, counter, bot)
        {
        }

        public Race(string level, int counter = 0, bool bot = true)
        {
            try
            {
                PlayerPrefs.SetInt(LevelManager.LevelKey, counter);
                _rig.Start(LevelFileReader.Parse(level, "finish-test.json")).enabled = bot;
                _rig.WaitForLevel();
            }
            catch
            {
                _rig.Dispose();
                throw;
            }
        }

        public DrawController controller => DrawController.Instance!;
        public RaceCamera camera => EngineObject.FindObjectOfType<RaceCamera>()!;
        public RaceTrack track => RaceTrack.Current!;

        /// <summary>Plays on until the player crosses the line, keeping the camera's path; the bot then leaves the popup alone.</summary>
        public List<Vector3> PlayToFinish()
        {
            var path = new List<Vector3>();
            _rig.Play(() => controller.playerPosition != 0, 60 * 120, () =>
            {
                path.Add(camera.transform.position);
                Assert.True(controller.playerPosition != 0 || !camera.framingFinish, "the camera follows the race until the player finishes");
            });
            Assert.NotEqual(0, controller.playerPosition);
            bot.enabled = false;
            return path;
        }

        /// <summary>Runs until the finish popup has opened and scaled in.</summary>
        public PopupFinish OpenPopup()
        {
            PopupFinish? popup = null;
            Assert.True(host.RunUntil(() =>
            {
                popup = EngineObject.FindObjectOfType<PopupFinish>();
                return popup != null && popup.IsShown && popup.popupContent!.transform.localScale.X >= 0.999f;
            }, 60 * 10), "the finish popup opened");
            return popup!;
        }

        /// <summary>Where the racer's feet and the top of its head fall on the screen.</summary>
        public (Vector3 feet, Vector3 head) OnScreen(SceneObject racer)
        {
            var cam = camera.GetComponent<Camera>()!;
            var p = racer.transform.position;
            return (cam.WorldToScreenPoint(p), cam.WorldToScreenPoint(p + new Vector3(0, CharacterBody.Height + 0.4f, 0)));
        }

        public void Dispose() => _rig.Dispose();
    }

    static void SwingsRoundSmoothly(Race race, float seconds)
    {
        var player = race.track.player!.transform;
        var previous = race.camera.transform.position;
        float longest = 0f;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            race.host.Tick();
            var now = race.camera.transform.position;
            // Measured against how far away the racers are: what the eye sees as a jump.
            longest = MathF.Max(longest, Vector3.Distance(previous, now) / Vector3.Distance(now, player.position));
            previous = now;
        }
        // Round from behind to in front in a couple of seconds: an ease, never a cut.
        Assert.True(longest < 0.05f, $"the camera moved {longest:P1} of its distance to the player in one frame");
        Assert.Equal(1f, race.camera.finishBlend, 3);
    }

    /// <summary>
    /// Asserts the racer stands in the window in front of the camera, its feet above the finish card,
    /// and the crown or cloud over its head below the progress bar.
    /// </summary>
    static void StandsAboveTheCard(Race race, SceneObject racer, PopupFinish popup)
    {
        var card = popup.popupContent!.rectTransform.ScreenRect();
        var (feet, head) = race.OnScreen(racer);
        Assert.True(feet.Z > 0 && head.Z > 0, "the racer is in front of the camera");
        Assert.True(feet.Y >= card.yMax - 0.03f * Screen.height, $"{racer.name}'s feet at {feet.Y:F0} px are hidden by the card (top {card.yMax:F0})");
        Assert.True(head.Y <= Screen.height && feet.X > 0 && feet.X < Screen.width, $"{racer.name} at {feet} is out of the window");
        var bar = SceneObject.Find("UICanvas/GamePanel/Track")!.rectTransform.ScreenRect();
        var cam = race.camera.GetComponent<Camera>()!;
        foreach (var name in new[] { "Crown", "LoseCloud" })
        {
            var mark = racer.transform.Find(name);
            if (mark == null || !mark.sceneObject.activeInHierarchy) continue;
            float top = cam.WorldToScreenPoint(mark.position + new Vector3(0, 0.3f, 0)).Y;
            Assert.True(top <= bar.yMin, $"{racer.name}'s {name} at {top:F0} px is under the progress bar (bottom {bar.yMin:F0})");
        }
    }

    [Fact]
    public void A_win_throws_confetti_turns_the_camera_to_face_the_winner_and_names_the_level_on_the_card()
    {
        using var race = new Race(rivalWait: 40f, counter: 2);
        var confetti = EngineObject.FindObjectOfType<Confetti>()!;
        var path = race.PlayToFinish();
        // Following the player along the course, the camera never jumped.
        for (int i = 1; i < path.Count; i++) Assert.True(Vector3.Distance(path[i - 1], path[i]) < 0.6f, $"camera jump at frame {i}");

        Assert.Equal(1, race.controller.playerPosition);
        Assert.True(confetti.playing);
        Assert.Equal(confetti.pieceCount, confetti.liveCount);  // the corners first; the shower follows
        Assert.True(race.camera.framingFinish);

        SwingsRoundSmoothly(race, race.camera.finishSwingTime + 0.2f);
        var player = race.track.player!;
        // Face-on: the camera stands ahead of the player on the course and looks back at it.
        Assert.True(race.camera.transform.position.Z > player.transform.position.Z + 8f);
        Assert.True(race.camera.transform.forward.Z < -0.5f);
        Assert.True(player.transform.Find("Crown")!.sceneObject.activeSelf, "the winner wears the crown");

        var popup = race.OpenPopup();
        Assert.Equal("YOU FINISH AT POSITION 1", popup.title!.text);
        Assert.Equal("LEVEL 3", popup.levelNumber!.text);
        Assert.Equal(LevelManager.Instance!.levelText!.text, popup.levelNumber.text);
        Assert.Equal("LOW AND NARROW", popup.levelName!.text);
        // The coins the win of level 3 paid, on the badge beside the medal.
        Assert.Equal("+" + RaceRewards.CoinsFor(3, won: true), popup.coinsPaid!.text);
        Assert.True(popup.coinsBadge!.activeSelf);
        StandsAboveTheCard(race, player, popup);
        // The pieces still in the air fall between the dimmed race and the card.
        Assert.True(confetti.playing);
        Assert.Same(popup.transform, confetti.transform.parent!.parent);

        race.host.RunFor(confetti.duration);
        Assert.False(confetti.playing);
        Assert.Equal(0, confetti.liveCount);
        Assert.Equal(0, confetti.GetMesh().currentVertCount);

        // The next race starts clean: a new scene, its confetti waiting for the next win.
        race.host.Click(popup.buttonNext!.rectTransform.ScreenRect().center);
        race.host.Tick(3);
        Assert.False(EngineObject.Alive(confetti));
        var next = EngineObject.FindObjectOfType<Confetti>()!;
        Assert.False(next.playing);
        Assert.Equal(0, next.liveCount);
        Assert.Equal(3, PlayerPrefs.GetInt(LevelManager.LevelKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_popup_opens_half_a_second_after_the_finish_the_race_pays_its_own_coins_once_and_escape_presses_the_popups_button(bool win)
    {
        using var race = new Race(rivalWait: win ? 40f : 0.05f, counter: 4);
        var data = TraceRace.Economy.OrvUserDataManager.Instance!;
        double before = data.Currency;
        race.PlayToFinish();
        Assert.Equal(win ? 1 : 2, race.controller.playerPosition);
        double finishedAt = Time.timeAsDouble;
        PopupFinish? popup = null;
        Assert.True(race.host.RunUntil(() => (popup = EngineObject.FindObjectOfType<PopupFinish>()) != null && popup.IsShown, 60 * 5));
        // Whatever the coins do: they are still in the air.
        Assert.InRange(Time.timeAsDouble - finishedAt, DrawController.PopupDelay - 0.02, DrawController.PopupDelay + 0.05);
        race.host.RunFor(3f);
        int paid = TraceRace.Economy.RaceRewards.CoinsFor(5, won: win);
        Assert.Equal(before + paid, data.Currency);

        // Escape does what the one button does: on after a win, the same level again after a loss.
        var first = race.controller;
        InputDriver.KeyDown(KeyCode.Escape);
        race.host.Tick();
        InputDriver.KeyUp(KeyCode.Escape);
        Assert.True(race.host.RunUntil(() => EngineObject.Alive(DrawController.Instance) && !ReferenceEquals(DrawController.Instance, first), 60 * 5), "the next race loaded");
        Assert.Equal(win ? 5 : 4, PlayerPrefs.GetInt(LevelManager.LevelKey));
        race.host.RunFor(3f);
        Assert.Equal(before + paid, data.Currency);
    }

    [Fact]
    public void A_loss_rains_on_the_player_crowns_the_rival_and_frames_both_above_the_card()
    {
        using var race = new Race(rivalWait: 0.05f);
        var confetti = EngineObject.FindObjectOfType<Confetti>()!;
        race.PlayToFinish();
        Assert.Equal(2, race.controller.playerPosition);
        Assert.False(confetti.playing);

        var player = race.track.player!;
        var rival = race.track.rivals[0];
        var cloud = player.transform.Find("LoseCloud")!;
        Assert.True(cloud.sceneObject.activeInHierarchy, "a rain cloud hangs over the loser");
        Assert.True(cloud.position.Y > player.transform.position.Y + CharacterBody.Height, "the cloud is over the head");
        Assert.True(rival.transform.Find("Crown")!.sceneObject.activeSelf, "the winner wears the crown");

        SwingsRoundSmoothly(race, race.camera.finishSwingTime + 0.2f);
        var popup = race.OpenPopup();
        Assert.Equal("YOU FINISH AT POSITION 2", popup.title!.text);
        Assert.Equal("LEVEL 1", popup.levelNumber!.text);
        Assert.True(popup.buttonReplay!.activeSelf);
        StandsAboveTheCard(race, player, popup);
        StandsAboveTheCard(race, rival, popup);
    }

    [Fact]
    public void On_a_bubble_level_every_racer_is_framed_with_the_winners_crown_and_the_losers_clouds_in_sight()
    {
        using var race = new Race("""
            {"name": "Bubble Trio", "kind": "bubble", "steps": 3,
             "rivals": [{"minTime": 0.05, "maxTime": 0.05}, {"minTime": 0.1, "maxTime": 0.1}]}
            """);
        race.PlayToFinish();
        Assert.Equal(3, race.controller.playerPosition);
        SwingsRoundSmoothly(race, race.camera.finishSwingTime + 0.2f);
        var popup = race.OpenPopup();
        Assert.Equal("BUBBLE TRIO", popup.levelName!.text);
        var racers = race.track.rivals.Prepend(race.track.player!).ToList();
        Assert.Equal(2, racers.Count(r => r.transform.Find("LoseCloud")!.sceneObject.activeSelf));
        var winner = Assert.Single(racers, r => r.transform.Find("Crown")!.sceneObject.activeSelf);
        // Every racer shows how it did: the winner cheers, the others hang their heads.
        foreach (var racer in racers)
        {
            var pose = racer.GetComponent<Character>()!.characterAnimator!.GetState(4);
            Assert.Same(racer == winner ? HumanoidMotions.Win : HumanoidMotions.Lose, pose);
            StandsAboveTheCard(race, racer, popup);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_leader_badge_goes_to_whoever_is_ahead_and_slides_across_when_the_lead_changes_hands(int rivals)
    {
        using var race = new Race(rivalWait: 40f, bot: false);
        // The racers' progress, set by hand: the player first, then each rival.
        var progress = new float[1 + rivals];
        var track = race.track;
        track.playerProgress = () => progress[0];
        track.rivalProgress.Clear();
        for (int i = 0; i < rivals; i++)
        {
            int k = i + 1;
            track.rivalProgress.Add(() => progress[k]);
        }
        var tap = SceneObject.Find(GameScene.TapPath)!.rectTransform.ScreenRect().center;
        race.host.Click(tap);
        race.host.Tick(2);
        var bar = EngineObject.FindObjectOfType<RaceProgressBar>()!;
        var badge = bar.leaderBadge!;
        Assert.Equal(rivals, bar.rivalMarkers.Count);

        // Level at the start: nobody leads, no badge.
        race.host.RunFor(0.5f);
        Assert.Null(bar.leaderMarker);
        Assert.False(badge.sceneObject.activeSelf);

        void Leads(int racer, float seconds = 1f)
        {
            race.host.RunFor(seconds);
            var marker = racer == 0 ? bar.playerMarker! : bar.rivalMarkers[racer - 1];
            Assert.Same(marker, bar.leaderMarker);
            Assert.True(badge.sceneObject.activeSelf);
            Assert.Equal(marker.anchoredPosition.X, badge.anchoredPosition.X, 0.5f);
            Assert.True(marker.localScale.X > 1.1f, "the leader's marker is drawn larger");
        }

        int last = rivals;
        progress[last] = 0.3f;
        Leads(last);

        // The player passes: the badge slides over rather than jumping.
        progress[0] = 0.6f;
        float from = badge.anchoredPosition.X;
        race.host.Tick();
        float to = bar.playerMarker!.anchoredPosition.X;
        Assert.True(MathF.Abs(badge.anchoredPosition.X - from) < MathF.Abs(to - from) * 0.5f, "the badge slides to the new leader");
        Leads(0);

        // Neck and neck within the margin: the lead does not flicker.
        progress[last] = 0.61f;
        Leads(0, 0.5f);
        // Every other racer in turn takes the lead clearly.
        for (int r = 1; r <= rivals; r++)
        {
            progress[r] = 0.6f + 0.1f * r;
            Leads(r);
        }
        Assert.Equal(1 + rivals, bar.leadChanges);

        // At the line the first one home leads for good, even from within the margin.
        progress[0] = 0.99f;
        Leads(0);
        progress[1] = 1f;
        Leads(1);
        progress[0] = 1f;
        Leads(1);
    }

    /// <summary>Notes what the save holds at the moment the finish is reported.</summary>
    sealed class FinishProbe : IEventAnalytics
    {
        public int? pendingAtReport;
        public double balanceAtReport;

        public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
        {
            if (name != "level_finish") return;
            pendingAtReport = PlayerPrefs.GetInt(TraceRace.Economy.UiCoinMoveHandler.PendingCoinsKey);
            balanceAtReport = TraceRace.Economy.UserDataManager.Instance!.Currency;
        }

        public void SendEventsBuffer()
        {
        }
    }

    [Fact]
    public void The_coins_of_a_finish_are_pending_in_the_save_before_the_finish_is_reported()
    {
        using var race = new Race(rivalWait: 40f);
        var probe = new FinishProbe();
        Services.EventAnalytics = probe;
        double before = TraceRace.Economy.UserDataManager.Instance!.Currency;
        race.PlayToFinish();
        // A game killed right after the report has already made the award the player's.
        Assert.Equal(TraceRace.Economy.RaceRewards.CoinsFor(1, won: true), probe.pendingAtReport);
        Assert.Equal(before, probe.balanceAtReport);
    }
}
