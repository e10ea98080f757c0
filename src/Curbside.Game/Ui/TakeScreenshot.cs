using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Ui;

/// <summary>F9 saves the screen as "screenshot" + N + ".png" with the first free N; existing files are never overwritten.</summary>
public sealed class TakeScreenshot : Component
{
    public int screenshotCount;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F9)) return;
        string name;
        do
        {
            screenshotCount++;
            name = "screenshot" + screenshotCount + ".png";
        }
        while (Application.FileExists(name));
        Application.CaptureScreenshot(name);
    }
}
