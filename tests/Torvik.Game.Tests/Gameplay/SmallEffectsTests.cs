/*
 * Checks small components that hide an object, stop an animation after a wait or swap two panels.
 * Some are reached through the manager's own pop-ups, others are attached to objects made in the
 * active scene. The waits begin when the owner becomes active, so several tests switch it off and
 * on to control the starting moment.
 */
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Gameplay;

public sealed class SmallEffectsTests
{
    [Fact]
    public void A_pop_up_with_no_time_hides_on_the_frame_after_it_shows()
    {
        using var app = GameplayApp.Start();
        var popUp = app.Manager.Checkpoint!;
        // Even with no wait the pop-up must survive the call that shows it, and goes only when the
        // next frame runs.
        popUp.GetComponent<OffFade>()!.time = 0f;
        popUp.SetActive(true);
        Assert.True(popUp.ActiveSelf);
        app.Host.Frames(1);
        Assert.False(popUp.ActiveSelf);
    }

    [Fact]
    public void A_pop_up_hides_itself_after_its_time_and_a_fresh_showing_starts_a_fresh_wait()
    {
        using var app = GameplayApp.Start();
        var popUp = app.Manager.Hurrah!;
        popUp.SetActive(true);
        app.Run(1.0);
        popUp.SetActive(false);
        popUp.SetActive(true);
        // By now 2 s have passed since the first showing, so a wait left over from it would have
        // hidden the pop-up. The second wait ends between 1 and 1.55 s.
        app.Run(1.0);
        Assert.True(popUp.ActiveSelf);
        app.Run(0.55);
        Assert.False(popUp.ActiveSelf);
    }

    [Fact]
    public void The_go_labels_toggle_hides_the_managers_go_label_and_stays_itself()
    {
        using var app = GameplayApp.Start();
        var go = app.Manager.Counting_Text[3]!;
        // The component sits on a separate object, so hiding the label can be told apart from
        // hiding its own holder.
        var holder = app.App.Scenes.Active!.CreateObject("Holder");
        holder.AddComponent<Off>();
        go.SetActive(true);
        app.Run(1.6);
        Assert.False(go.ActiveSelf);
        Assert.True(holder.ActiveSelf);
    }

    [Fact]
    public void A_statement_hides_its_panel_three_seconds_after_each_showing()
    {
        using var app = GameplayApp.Start();
        var scene = app.App.Scenes.Active!;
        var info = scene.CreateObject("Info");
        var owner = scene.CreateObject("Statement");
        // Inactive while the component is added, so that the first wait starts at the activation
        // below.
        owner.SetActive(false);
        owner.AddComponent(new statment_off { Mode_Info = info });
        owner.SetActive(true);
        app.Run(1);
        owner.SetActive(false);
        owner.SetActive(true);
        // The showings begin at 0 and 1 s, so their waits end at 3 and 4 s. At 3.05 s the first
        // has hidden the panel although its owner was switched off in between, and at 4.05 s the
        // second hides it again.
        app.Run(2.05);
        Assert.False(info.ActiveSelf);
        info.SetActive(true);
        app.Run(1);
        Assert.False(info.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switch_panels_leaves_exactly_one_panel_shown(bool on)
    {
        using var app = GameplayApp.Start();
        var scene = app.App.Scenes.Active!;
        var menu = scene.CreateObject("Menu");
        var panel = scene.CreateObject("Panel");
        var canvas = app.App.Scenes.Active!.Find("Canvas")!;
        var toggleObject = canvas.CreateChild("Switch");
        var toggle = toggleObject.AddComponent<Toggle>();
        // Starting from the opposite value, set without a notification, makes the assignment below
        // a real change that the component hears about.
        toggle.SetIsOnWithoutNotify(!on);
        toggleObject.AddComponent(new SwitchPanels { Menu = menu, Panel = panel });
        toggle.IsOn = on;
        Assert.Equal(on, menu.ActiveSelf);
        Assert.Equal(!on, panel.ActiveSelf);
    }

    [Fact]
    public void A_slide_stops_where_it_stands_after_five_point_three_seconds()
    {
        using var app = GameplayApp.Start();
        var scene = app.App.Scenes.Active!;
        var obj = scene.CreateObject("Slider");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        obj.AddComponent(new SlideOff { Slide = animator });
        obj.SetActive(true);
        // 5.25 s and then 5.35 s lie on either side of the 5.3 s limit.
        app.Run(5.25);
        Assert.True(animator.Enabled);
        app.Run(0.1);
        Assert.False(animator.Enabled);
    }
}
