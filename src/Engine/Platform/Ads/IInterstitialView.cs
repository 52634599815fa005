namespace Engine.Platform.Ads;

/// <summary>Draws a network's full-screen advertisement; calls <c>closed</c> once when the player closes it.</summary>
public interface IInterstitialView
{
    void Show(string network, string placement, Action closed);
}
