using Starlace.Platform;

namespace Starlace.Workshop;

/// <summary>
/// A question in the workshop's tray with two or three answers, asked before an edit could be lost
/// or a file replaced. While it shows, its backdrop takes every press, so only an answer goes on.
/// </summary>
public sealed class WorkshopPrompt : Component
{
    /// <summary>The backdrop with the question and its answers; hidden while nothing is asked.</summary>
    public Node display = null!;

    /// <summary>The question's line.</summary>
    public Label question = null!;

    /// <summary>The answer buttons, left to right, with the label on each.</summary>
    public (Node Node, Label Label)[] answers = [];

    private Action[] actions = [];

    /// <summary>True while a question waits for its answer.</summary>
    public bool IsOpen => actions.Length > 0;

    /// <summary>The answers' texts while a question is asked.</summary>
    public IEnumerable<string> AnswerTexts => answers.Take(actions.Length).Select(a => a.Label.Text);

    /// <summary>Asks <paramref name="text"/>; the chosen answer's action runs once the prompt has closed.</summary>
    public void Ask(string text, params (string Text, Action Act)[] choices)
    {
        if (choices.Length < 2 || choices.Length > answers.Length)
            throw new ArgumentOutOfRangeException(nameof(choices), choices.Length, $"a prompt has 2 to {answers.Length} answers");
        question.Text = text;
        for (int i = 0; i < answers.Length; i++)
        {
            answers[i].Node.SetActive(i < choices.Length);
            if (i < choices.Length) answers[i].Label.Text = choices[i].Text;
        }
        actions = choices.Select(c => c.Act).ToArray();
        display.SetActive(true);
    }

    /// <summary>Gives answer <paramref name="index"/>: the answer buttons.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= actions.Length) return;
        var act = actions[index];
        actions = [];
        display.SetActive(false);
        act();
    }

    /// <summary>Gives the last answer, the one that changes nothing: the back key.</summary>
    public void Dismiss() => Choose(actions.Length - 1);
}
