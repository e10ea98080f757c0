/*
 * Loads Scene3 in the background once m_Button is pressed, and holds the loaded scene back until
 * the player presses space.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>A button-driven background load that waits at 90 % for the space bar.</summary>
public sealed class LoadAsync : Component
{
    public Label? m_Text;
    public Button? m_Button;

    protected override void Start() => m_Button?.AddListener(LoadButton);

    public void LoadButton() => StartCoroutine(LoadScene());

    private IEnumerator LoadScene()
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(SceneNames.IndexOf(SceneNames.Scene3));
        // Holding activation back keeps isDone false, so the loop goes on polling the key each
        // frame. A space press before progress reaches 0.9 is not remembered.
        op.allowSceneActivation = false;
        Debug.Log("Pro :" + op.progress);
        while (!op.isDone)
        {
            if (op.progress >= 0.9f)
            {
                if (m_Text != null) m_Text.text = "Press the space bar to continue";
                if (Input.GetKeyDown(Key.Space)) op.allowSceneActivation = true;
            }
            yield return null;
        }
    }
}
