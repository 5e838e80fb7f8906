/*
 * Plays the final-lap announcement once and takes it away again. OnStart adds an AnimationScript
 * to the same object and fills it with grow animations, one per letter for English or a single one
 * for the translated text. StartAnimation runs that script and books ResetAnimation on the shared
 * coroutine handler.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Scene;
using ToolScripts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;

namespace GameUI;

/// <summary>
/// The final-lap announcement: in English the drawn letters grow one after another, in other languages the
/// one translated text grows; a timed reset shrinks it away again.
/// </summary>
public class Pq_FinalLapTextAnim : Component
{
    public List<Transform> letters = new();
    public Transform? finalLapTextForeign;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float animationSpeed = 5;
    public float waitForSecondsToRemoveText = 2;
    private AnimationScript? _animationScript;
    private bool _isCurrentLangEnglish;

    public AnimationScript? Player => _animationScript;

    protected override void OnStart()
    {
        // The language is read once here, and both the animation list and the wait in
        // StartAnimation rest on it.
        _isCurrentLangEnglish = MultiLanguageControl.ActiveLanguage == Languages.EN;
        _animationScript = SceneObject.AddComponent<AnimationScript>();
        _animationScript.animationCurve = animationCurve;
        _animationScript.loopType = LoopType.Once;
        _animationScript.speedFactor = _isCurrentLangEnglish ? animationSpeed : animationSpeed / 2;
        _animationScript.animatePhysics = false;
        _animationScript.autoStart = false;
        // Each letter's offset is 0.5 above the one before: 0.2, 0.7, 1.2.
        if (_isCurrentLangEnglish)
            for (var i = 0; i < letters.Count; i++) _animationScript.animations.Add(AnimationData.Grow(letters[i], i * 0.5f + 0.2f));
        else
            _animationScript.animations.Add(AnimationData.Grow(finalLapTextForeign, 0.5f));
    }

    public void StartAnimation()
    {
        if (_animationScript is { IsAlive: true }) _animationScript.StartAnimation();
        // Eight letters give 4.2, which at speed 5 means a reset after 0.84 + 2 = 2.84 seconds;
        // the single text gives 0.1 + 2 = 2.1.
        var wait = _isCurrentLangEnglish ? letters.Count * 0.5f + 0.2f : 0.5f;
        Pq_BasicCoroutineHandler.Instance?.WaitForSeconds(wait / animationSpeed + waitForSecondsToRemoveText, ResetAnimation);
    }

    public void ResetAnimation()
    {
        if (_animationScript is { IsAlive: true }) _animationScript.ResetAnimation();
    }
}
