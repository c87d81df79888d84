/*
 * Covers two view behaviours: where a tooltip places itself around a press, and how a view fades
 * when shown and hidden. Both start hidden as soon as their component is added. The tooltip picks
 * its pivot and sideways offset from the press position relative to the screen; the view changes
 * its alpha over time or at once.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class LuiViewAndTooltipTests : UiFixture
{
    /// <summary>
    /// Left of the middle the pivot is 0 and the offset +30; from exactly 0.5 on they are 1 and
    /// -30, so the panel opens towards the centre. The height falls into thirds with pivots 0, 0.5
    /// and 1, and exactly one third already belongs to the middle one.
    /// </summary>
    [Theory]
    [InlineData(0.40f, 0.5f, 0f, 0.5f, 30f)]
    [InlineData(0.50f, 0.5f, 1f, 0.5f, -30f)]
    [InlineData(0.10f, 0.10f, 0f, 0f, 30f)]
    [InlineData(0.10f, 1f / 3f, 0f, 0.5f, 30f)]
    [InlineData(0.90f, 0.80f, 1f, 1f, -30f)]
    public void A_tooltip_opens_on_the_side_and_third_of_the_press(float x, float y, float pivotX, float pivotY, float offset)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = RectTransform.Create("Tooltip", canvas.Transform);
        var tooltip = panel.GameObject.AddComponent<LuiTooltip>();
        Assert.False(panel.GameObject.ActiveSelf);
        var press = new Vector2(x * Screen.Width, y * Screen.Height);

        tooltip.Display(press);
        Host.RunFrame();

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(pivotX, pivotY), panel.Pivot);
        Assert.Equal(press.X + offset, panel.Transform.Position.X, 2);
    }

    [Fact]
    public void Hiding_a_hidden_view_does_nothing_and_a_show_during_a_hide_restarts_from_transparent()
    {
        var go = new GameObject("View");
        go.AddComponent<RectTransform>();
        var view = go.AddComponent<LuiView>();
        Assert.False(go.ActiveSelf);
        // The view is hidden already, so no fade may start, even though an animated hide is asked
        // for.
        view.Hide(instant: false, useRealtime: true);
        Assert.False(view.IsChangingState);

        view.Show(instant: true, useRealtime: true);
        view.Hide(instant: false, useRealtime: true);
        Host.RunSeconds(0.25f);
        // After 0.25 seconds about half the alpha is left, so a fade takes about half a second.
        Assert.InRange(view.Alpha, 0.4f, 0.6f);
        view.Show(instant: false, useRealtime: true);
        // The new show drops the half-faded alpha to zero and doesn't continue from it; 0.6
        // seconds are then enough to reach 1.
        Assert.Equal(0, view.Alpha);
        Host.RunSeconds(0.6f);

        Assert.Equal(1, view.Alpha, 3);
        Assert.True(go.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }
}
