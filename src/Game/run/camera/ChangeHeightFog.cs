/*
 * Drives the global fog and the backdrop's alpha from the runner's height in the flyScene phase;
 * leaving that phase restores nothing by itself, so ResetValue has to be called.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>During the balloon flight the fog closes in and the city backdrop fades as the runner climbs.</summary>
public class ChangeHeightFog : Component
{
    public const string colorProperty = "_Color";

    public float maxHeight = 50;
    public Vector2 fogOrigin = new(70, 130);
    public Vector2 fogMinValue = new(0, 30);
    public Material? matBGFakeCity;
    public Color colorOrigin = Color.white;

    public void ResetValue()
    {
        RenderSettings.fogStartDistance = fogOrigin.X;
        RenderSettings.fogEndDistance = fogOrigin.Y;
        matBGFakeCity?.SetColor(colorProperty, colorOrigin);
    }

    protected override void FixedUpdate()
    {
        var main = Modules.mainCharacter;
        if (!main || Modules.statusGame != StatusGame.flyScene) return;
        // Share of maxHeight climbed. At a height of 25 out of 50 it is 0.5: fog from 35 to 65 and
        // backdrop alpha 0.5; at 50 the fog has reached its lower limits, 0 and 30.
        float r = main!.transform.position.Y / maxHeight;
        RenderSettings.fogStartDistance = MathF.Max(fogMinValue.X, fogOrigin.X - fogOrigin.X * r);
        RenderSettings.fogEndDistance = MathF.Max(fogMinValue.Y, fogOrigin.Y - fogOrigin.Y * r);
        matBGFakeCity?.SetColor(colorProperty, new Color(colorOrigin.r, colorOrigin.g, colorOrigin.b, MathF.Max(0, 1 - r)));
    }
}
