/*
 * Opens the rating dialog in a runtime and answers it by pointer or back key, then checks that it
 * closed and which rating it kept. Each test makes its runtime before asking for
 * StoreReview.Instance and runs a frame before answering.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Store;

public class StoreReviewTests
{
    /// <summary>
    /// Press and release get a tick each, so the interface sees both at the button's centre.
    /// </summary>
    static void Click(Runtime rt, Selectable s)
    {
        var at = s.targetGraphic!.CanvasRect.Center;
        rt.Input.PointerDown(0, at); rt.Tick();
        rt.Input.PointerUp(0, at); rt.Tick();
    }

    [Theory]
    [InlineData("Star1", 1)]
    [InlineData("Star4", 4)]
    [InlineData("Star5", 5)]
    [InlineData("NotNow", 0)]
    public void The_rating_dialog_takes_one_answer_and_closes(string button, int rating)
    {
        using var rt = new Runtime();
        var review = StoreReview.Instance;
        review.RequestReview();
        review.RequestReview(); // asked again while open: still one dialog
        rt.Run(1);
        Assert.True(review.IsOpen);
        var b = review.GameObject.GetComponentsInChildren<Button>().Single(x => x.Name == button);
        Click(rt, b);
        Assert.False(review.IsOpen);
        Assert.Equal(rating, review.LastRating);
        // Both requests are counted, though only one dialog was built; the search below includes
        // inactive canvases, so a hidden second one would fail it.
        Assert.Equal(2, review.Requests);
        Assert.Single(review.GameObject.GetComponentsInChildren<Canvas>(true));
    }

    [Fact]
    public void The_back_key_answers_not_now()
    {
        using var rt = new Runtime();
        var review = StoreReview.Instance;
        review.RequestReview();
        rt.Run(1);
        rt.Input.SetKey(InputKey.Back, true); rt.Tick();
        rt.Input.SetKey(InputKey.Back, false); rt.Tick();
        Assert.False(review.IsOpen);
        Assert.Equal(0, review.LastRating);
    }
}
