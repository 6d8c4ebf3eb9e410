// A rope: a straight chain of nodes between the stroke's ends, each sprung to the one before, both ends
// pinned. Drawn as a smooth band through the nodes each frame; vanishes after 5 s of game time.
using System.Collections;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// InitLine must run first: it builds the nodes and sets isLineCreated, and until then Update
/// neither redraws nor counts down. After that Update copies the node positions into the renderer
/// each frame, so the band follows whatever physics does to the nodes. Cut and FadeOut are
/// coroutines that a caller has to start.
/// </summary>
public sealed class Line : Component
{
    public LineRenderer lineRenderer;
    public List<LineNode> lineNodes = new();
    public AudioSource ropeSpeaker;
    public bool isLineCreated;
    public float lineWidth = 0.15f;
    /// <summary>Spacing of a rope's nodes, which is also the rest length of the spring between two of them.</summary>
    public const float SegmentLength = 0.35f;
    public float ropeSegLen = SegmentLength;
    public int segmentLength;
    /// <summary>
    /// Remaining game seconds rather than a fixed setting: Update counts it down and deactivates
    /// the rope at zero.
    /// </summary>
    public float fadeOutTime = 5f;
    public float fadeDuration = 1f;
    /// <summary>
    /// Node count at which Cut stops; at the default 0 it runs on until two nodes are left.
    /// </summary>
    public int length;
    public Vector2 startPos, endPos;
    public bool stopSlowMotion;
    public bool cantChangeMat;
    public RopeMaterial material;

    public const string HeadNodePath = "LineNode/headNode";
    public const string NodePath = "LineNode/lineNode";

    protected internal override void Start()
    {
        ropeSpeaker = gameObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Builds the nodes as children of this object, from startPos towards endPos. Level.CreateRope
    /// calls it once, straight after making the rope.
    /// </summary>
    public void InitLine(Vector2 pointA, Vector2 pointB)
    {
        lineNodes = new List<LineNode>();
        // The right-hand point becomes startPos whichever way the stroke was drawn; with equal X,
        // pointB does.
        if (pointA.X > pointB.X) { startPos = pointA; endPos = pointB; }
        else { startPos = pointB; endPos = pointA; }
        float angle = MathF.Atan2(endPos.Y - startPos.Y, endPos.X - startPos.X) * 57.29578f;
        transform.position = (startPos + endPos) * 0.5f;
        transform.eulerZ = angle;
        if (lineRenderer != null) lineRenderer.width = lineWidth;

        // Rounds down to whole segments, so the last node can stop short of endPos: a 2.0 stroke
        // gives 5 segments and 6 nodes, the last at 1.75. Under 0.35 there is a single pinned
        // node.
        segmentLength = (int)(Vector2.Distance(startPos, endPos) / ropeSegLen) + 1;
        var delta = endPos - startPos;
        var dir = delta.Length() > 1e-5f ? Vector2.Normalize(delta) : Vector2.Zero;
        var positions = new List<Vector2>(segmentLength);
        var head = ResourcesCache.Load<GameObject>(HeadNodePath);
        var inner = ResourcesCache.Load<GameObject>(NodePath);
        if (head == null || inner == null)
        {
            Log.Error($"rope node templates missing ({HeadNodePath}, {NodePath}): no rope built");
            // isLineCreated stays false here, so the rope never draws or times out, and the
            // position getters fall back on startPos and endPos.
            return;
        }
        for (int i = 0; i < segmentLength; i++)
        {
            var p = startPos + dir * ropeSegLen * i;
            bool end = i == 0 || i == segmentLength - 1;
            var nodeObject = GameObject.Instantiate(end ? head : inner, transform);
            nodeObject.transform.position = p;
            nodeObject.transform.eulerZ = angle;
            nodeObject.SetActive(true);
            var node = nodeObject.GetComponent<LineNode>();
            // The first node has no predecessor to hang on, so it is only pinned; this test comes
            // first so that a one-node rope never reads lineNodes[-1].
            if (i == 0) node.SetFixedPoint();
            else if (i == segmentLength - 1)
            {
                node.SetFixedPoint();
                node.SetAnchorBody(lineNodes[i - 1].rigidbody2d);
            }
            else
            {
                node.SetAnchorBody(lineNodes[i - 1].rigidbody2d);
                node.SetKinematic(false);
            }
            node.SetZeroVelocity();
            lineNodes.Add(node);
            positions.Add(p);
        }
        lineRenderer?.SetPositions(positions);
        isLineCreated = true;
    }

    public void ChangeMaterial()
    {
        if (cantChangeMat) return;
        var gc = GameController.instance;
        if (gc == null) return;
        int k = (int)SectionSettings.CurrentLineActive;
        if (k >= 0 && k < gc.lineMaterials.Count) SetMaterial(gc.lineMaterials[k]);
    }

    public void SetMaterial(RopeMaterial m)
    {
        // Each rope gets its own copy, so fading one never fades another.
        material = m.Copy();
        if (lineRenderer != null) { lineRenderer.color = material.color; lineRenderer.outlineColor = material.edge; }
    }

    protected internal override void Update()
    {
        if (!isLineCreated) return;
        if (lineRenderer != null)
        {
            var pts = lineRenderer.positions;
            pts.Clear();
            for (int i = 0; i < segmentLength && i < lineNodes.Count; i++) pts.Add(lineNodes[i].transform.position);
        }
        fadeOutTime -= Time.deltaTime;
        if (fadeOutTime <= 0 && gameObject.activeSelf) gameObject.SetActive(false);
    }

    public float GetLength() => Vector2.Distance(startPos, endPos);

    /// <summary>
    /// Where the chain really ends, which may be short of endPos; SetEndPos changes only the stored
    /// point and moves no node.
    /// </summary>
    Vector2 LastNodePosition => lineNodes.Count > 0 ? lineNodes[^1].transform.position : endPos;

    public Vector2 GetLineDirection() => LastNodePosition - startPos;

    public float GetMaxDeformDist()
    {
        float max = 0;
        foreach (var n in lineNodes) max = MathF.Max(max, n.GetCurrentDistance());
        return max;
    }

    /// <summary>
    /// Position of the node with the largest GetCurrentDistance; on a tie the one nearer startPos
    /// wins.
    /// </summary>
    public Vector2 GetMaxDeformTransform()
    {
        if (lineNodes.Count == 0) return startPos;
        int best = 0;
        float max = lineNodes[0].GetCurrentDistance();
        for (int i = 1; i < lineNodes.Count; i++)
        {
            float dist = lineNodes[i].GetCurrentDistance();
            if (dist > max) { max = dist; best = i; }
        }
        return lineNodes[best].transform.position;
    }

    /// <summary>The direction a sagging rope throws the character: away from the side it bends to.</summary>
    public Vector2 GetNormalVector()
    {
        var s = startPos;
        var e = LastNodePosition;
        var d = e - s;
        float len = d.Length();
        // A quarter turn counterclockwise from the rope's direction. With start (2,0) and last
        // node (0,0) it is (0,-1); a sag to (1,-0.5) lies on that side of the midpoint, so the
        // result flips to (0,1), upwards.
        var n = len > 1e-5f ? new Vector2(-d.Y, d.X) / len : Vector2.Zero;
        var m = (s + e) * 0.5f;
        var t = GetMaxDeformTransform();
        if (Vector2.Dot(n, t - m) > 0) return -n;
        return n.Length() > 1e-5f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    public void PlayBingBongSound()
    {
        if (!SectionSettings.SoundEnable) return;
        // A sound still playing is left to finish, so repeated calls don't stack; the speaker is
        // null until Start has run.
        if (ropeSpeaker == null || ropeSpeaker.isPlaying || !ropeSpeaker.isActiveAndEnabled) return;
        var clips = SoundManager.instance?.bingbongRopes;
        if (clips == null || clips.Count == 0) { Log.Error("no rope sounds to play"); return; }
        var clip = clips[Rng.Range(0, clips.Count)];
        if (clip == null) { Log.Error("rope sound missing"); return; }
        ropeSpeaker.PlayOneShot(clip);
    }

    public void SetEndPos(Vector2 end) => endPos = end;

    public IEnumerator FadeOut()
    {
        float timer = fadeDuration;
        // With a fadeDuration of 0 the loop is skipped, so nothing divides by zero and the rope
        // hides at once.
        while (timer > 0)
        {
            timer -= Time.deltaTime;
            if (material != null) material.alpha = Mathf.Clamp01(timer / fadeDuration);
            if (lineRenderer != null && material != null) lineRenderer.color = material.color.WithAlpha(material.alpha);
            yield return null;
        }
        if (lineRenderer != null) lineRenderer.enabled = false;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Shortens the rope from inside while both pinned ends stay: each step drops the node before
    /// the tail. Six nodes take four steps to reach two.
    /// </summary>
    public IEnumerator Cut()
    {
        while (length < segmentLength && lineNodes.Count >= 3)
        {
            yield return new WaitForSeconds(0.05f);
            segmentLength -= 1;
            var last = lineNodes[^1];
            // Joins the tail to the node beyond the one being dropped; this has to precede
            // RemoveAt, which shifts what ^3 refers to.
            last.SetAnchorBody(lineNodes[^3].rigidbody2d);
            var second = lineNodes[^2];
            lineNodes.RemoveAt(lineNodes.Count - 2);
            GameObject.Destroy(second.gameObject);
        }
    }
}
