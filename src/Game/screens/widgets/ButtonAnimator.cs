using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The press animation and click sound of a button, through the button animation states.</summary>
public class ButtonAnimator : Script, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string GraphPath = "Animation/Button";

    public MotionAnimator? animator;
    public Button? button;
    public bool isPressed;
    public bool isEnter;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        animator = GetComponent<MotionAnimator>();
        if (animator is null)
        {
            animator = SceneObject.AddComponent<MotionAnimator>();
            animator.GraphPath = GraphPath;
        }
    }

    void Show(string state)
    {
        if (animator is not null && animator.HasState(state)) animator.Play(state);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        Show("Pressed");
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        isEnter = true;
        // A touch enters in the same frame it presses, after the press: the press look stays.
        if (!isPressed) Show("Highlighted");
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isEnter = false;
        if (!isPressed) Show("Normal");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        Show(isEnter ? "Highlighted" : "Normal");
        AudioManager.PlayClip(AudioManager.Clip.Button, 1);
    }
}
