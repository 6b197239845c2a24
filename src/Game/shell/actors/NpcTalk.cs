/*
 * Lets a person face a nearby target and tell a slice of a chapter's story when used. Start hooks
 * the Interactable's Used event, which leads through Converse to the asynchronous Tell, showing
 * one line at a time. The inDialogue flag links the two halves: it blocks a second conversation
 * and makes Update turn faster and at any distance.
 */
using System.Numerics;

/// <summary>A person placed in the world who turns toward the player when near and, when used, tells a range
/// of a chapter's story lines.</summary>
public sealed class NpcTalk : Component
{
    public bool talking;
    public Transform faceTarget;
    public string chapter = "";
    public int fromLine, toLine;
    public string displayName = "";
    public Animator animator;
    public bool inDialogue;
    Interactable used;

    public override void Start()
    {
        animator = gameObject.GetComponentInChildren<Animator>();
        if (animator != null) { animator.SetFloat("Speed", 0); animator.SetBool("Talk", talking); }
        used = GetComponent<Interactable>();
        if (used != null) used.Used += OnUsed;
    }

    void OnUsed(Interactable _) => Converse();

    public override void OnDestroy() { if (used != null) used.Used -= OnUsed; }

    public override void Update()
    {
        if (faceTarget == null || MissionRunner.Busy) return;
        var d = faceTarget.position - transform.position; d.Y = 0;
        float len = d.Length();
        // Height is already dropped, so the person stays upright; within 0.1 there is no
        // dependable direction to face.
        if (len > 0.1f && (len < 6f || inDialogue))
        {
            var look = Mathx.LookRotation(d, Vector3.UnitY);
            transform.rotation = Quaternion.Slerp(transform.rotation, look, Time.deltaTime * (inDialogue ? 6 : 2));
        }
    }

    /// <summary>Starts a conversation and returns at once; ignored while one runs.</summary>
    public void Converse()
    {
        if (inDialogue) return;
        var ch = Content.Chapter(chapter);
        if (ch == null || ch.story == null || ch.story.Count == 0) return;
        Routines.Run(() => Tell(ch.story), "NpcTalk");
    }

    async Task Tell(List<Line> story)
    {
        inDialogue = true;
        animator?.SetBool("Talk", true);
        try
        {
            int end = toLine <= 0 ? story.Count : Math.Min(toLine, story.Count);
            for (int i = Math.Max(fromLine, 0); i < end; i++)
            {
                var line = story[i];
                // Fills in a missing speaker name on a copy, leaving the chapter's own line
                // unchanged.
                if (!string.IsNullOrEmpty(displayName) && string.IsNullOrEmpty(line.name))
                    line = new Line { who = line.who, name = displayName, yr = line.yr, scene = line.scene, text = line.text, src = line.src };
                if (await DialogueUI.Say(line, null) < 0) break;   // the window was closed
            }
        }
        finally
        {
            // Reached after the last line, a closed window or an exception alike, so the flag
            // cannot stay set and block later talks.
            DialogueUI.Close();
            if (this != null) { animator?.SetBool("Talk", talking); inDialogue = false; }
        }
    }
}
