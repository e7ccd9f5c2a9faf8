namespace Pipkin.Engine;

/// <summary>
/// Animation controller. Parameters keep their declaration order. Each layer's current state is the
/// first of its states whose conditions all hold; entering a state restarts it and consumes the
/// triggers it tests. The drawn frame comes from the highest layer with weight ≥ 0.5 that has a
/// current state, else from layer 0, and is written to <see cref="target"/> (default: the sprite
/// renderer on this object, or its UI image). It runs after the game's frame logic, in LateUpdate,
/// and its clock is scaled frame time × <see cref="speed"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    const int OpTrue = 0, OpFalse = 1, OpGreater = 2, OpLess = 3, OpEqual = 4, OpNotEqual = 5, OpUnknown = -1;

    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();
    public float speed = 1;
    public SpriteRenderer? target;
    public Image? targetImage;

    int[] current = Array.Empty<int>();
    float[] clock = Array.Empty<float>();
    bool[] ended = Array.Empty<bool>();
    int[] chosen = Array.Empty<int>();
    // Per condition, in layer/state/condition order: the parameter index and the operation.
    int[] condParam = Array.Empty<int>(), condOp = Array.Empty<int>();
    int shape = -1;
    bool warned;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].type == type && parameters[i].name == name) return parameters[i];
        return null;
    }

    public void SetFloat(string name, float v) { var p = Find(name, AnimatorParameterType.Float); if (p != null) p.floatValue = v; }
    public void SetInteger(string name, int v) { var p = Find(name, AnimatorParameterType.Int); if (p != null) p.intValue = v; }
    public void SetBool(string name, bool v) { var p = Find(name, AnimatorParameterType.Bool); if (p != null) p.boolValue = v; }
    public void SetTrigger(string name) { var p = Find(name, AnimatorParameterType.Trigger); if (p != null) p.boolValue = true; }
    public void ResetTrigger(string name) { var p = Find(name, AnimatorParameterType.Trigger); if (p != null) p.boolValue = false; }
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.floatValue ?? 0;
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.intValue ?? 0;
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.boolValue ?? false;
    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger)?.boolValue ?? false;

    public int LayerCount => layers.Count;
    public void SetLayerWeight(int layer, float w) { if (layer >= 0 && layer < layers.Count) layers[layer].weight = w; }
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Count ? layers[layer].weight : 0;

    /// <summary>The current state of a layer, or none.</summary>
    public AnimatorState? GetCurrentState(int layer)
    {
        if (layer < 0 || layer >= layers.Count || layer >= current.Length) return null;
        int s = current[layer];
        return s >= 0 && s < layers[layer].states.Count ? layers[layer].states[s] : null;
    }

    public string GetCurrentStateName(int layer) => GetCurrentState(layer)?.name ?? "";

    /// <summary>Seconds the layer's current state has played.</summary>
    public float GetStateTime(int layer) => layer >= 0 && layer < clock.Length ? clock[layer] : 0;

    /// <summary>The layer the drawn frame comes from, or -1 when none has a current state.</summary>
    public int DrawnLayer { get; private set; } = -1;

    /// <summary>The frame chosen last, or none.</summary>
    public Sprite? CurrentSprite { get; private set; }

    /// <summary>Forgets the current states so that the next update chooses and restarts them.</summary>
    public void ResetStates()
    {
        for (int i = 0; i < current.Length; i++) { current[i] = -1; clock[i] = 0; ended[i] = false; }
    }

    // Sized when made (while the level is built), not on the first frame it is seen in play.
    protected override void Awake()
    {
        FindTarget();
        Prepare();
    }

    void FindTarget()
    {
        target ??= GetComponent<SpriteRenderer>();
        if (target == null) targetImage ??= GetComponent<Image>();
    }

    protected override void LateUpdate() => Advance(Rt.Time.DeltaTime * speed);

    /// <summary>Chooses the states, moves their clocks by <paramref name="dt"/> seconds and writes the frame.</summary>
    public void Advance(float dt)
    {
        Prepare();
        int n = layers.Count;
        for (int l = 0; l < n; l++) chosen[l] = Choose(l);
        for (int l = 0; l < n; l++)
        {
            if (chosen[l] != current[l]) Enter(l, chosen[l]);
            else if (current[l] >= 0) Tick(l, dt);
        }
        Draw();
    }

    int Choose(int l)
    {
        var states = layers[l].states;
        int cur = current[l];
        if (cur >= 0 && cur < states.Count && Holds(l, cur)) return cur;
        int c = ConditionBase(l, 0);
        for (int s = 0; s < states.Count; s++)
        {
            int count = states[s].conditions.Count;
            bool all = true;
            for (int k = 0; k < count && all; k++) all = Test(c + k, states[s].conditions[k].value);
            if (all) return s;
            c += count;
        }
        return -1;
    }

    /// <summary>A trigger state keeps the layer until it has played through once.</summary>
    bool Holds(int l, int s)
    {
        var st = layers[l].states[s];
        if (clock[l] >= st.Duration) return false;
        int c = ConditionBase(l, s);
        for (int k = 0; k < st.conditions.Count; k++)
        {
            int p = condParam[c + k];
            if (p >= 0 && parameters[p].type == AnimatorParameterType.Trigger) return true;
        }
        return false;
    }

    void Enter(int l, int s)
    {
        current[l] = s;
        clock[l] = 0;
        ended[l] = false;
        if (s < 0) return;
        int c = ConditionBase(l, s);
        var st = layers[l].states[s];
        for (int k = 0; k < st.conditions.Count; k++)
        {
            int p = condParam[c + k];
            if (p >= 0 && parameters[p].type == AnimatorParameterType.Trigger) parameters[p].boolValue = false;
        }
    }

    void Tick(int l, float dt)
    {
        clock[l] += dt;
        var st = layers[l].states[current[l]];
        if (st.loop || ended[l] || clock[l] < st.Duration) return;
        ended[l] = true;
        if (st.onEnd.Length > 0) GameObject.SendMessage(st.onEnd);
    }

    void Draw()
    {
        int layer = -1;
        for (int l = layers.Count - 1; l >= 1; l--)
            if (layers[l].weight >= 0.5f && current[l] >= 0) { layer = l; break; }
        if (layer < 0 && layers.Count > 0 && current[0] >= 0) layer = 0;
        DrawnLayer = layer;
        if (layer < 0) return;
        var st = layers[layer].states[current[layer]];
        int count = st.frames.Count;
        if (count == 0) return;
        int i = st.fps > 0 ? (int)(clock[layer] * st.fps + 1e-4f) : 0;
        i = st.loop ? i % count : Math.Min(i, count - 1);
        var sprite = st.frames[i];
        CurrentSprite = sprite;
        if (target == null && targetImage == null) FindTarget();
        if (target != null) target.sprite = sprite;
        else if (targetImage != null) targetImage.sprite = sprite;
    }

    bool Test(int c, float value)
    {
        int p = condParam[c];
        if (p < 0) return false;
        float v = parameters[p].AsNumber;
        return condOp[c] switch
        {
            OpTrue => v != 0,
            OpFalse => v == 0,
            OpGreater => v > value,
            OpLess => v < value,
            OpEqual => parameters[p].type == AnimatorParameterType.Int ? parameters[p].intValue == (int)MathF.Round(value) : v == value,
            OpNotEqual => parameters[p].type == AnimatorParameterType.Int ? parameters[p].intValue != (int)MathF.Round(value) : v != value,
            _ => false,
        };
    }

    int ConditionBase(int l, int s)
    {
        int c = 0;
        for (int i = 0; i < l; i++) c += stateConditions[i];
        var states = layers[l].states;
        for (int i = 0; i < s; i++) c += states[i].conditions.Count;
        return c;
    }

    int[] stateConditions = Array.Empty<int>();

    /// <summary>Sizes the run-time state to the layers and resolves the conditions when their shape changed.</summary>
    void Prepare()
    {
        int n = layers.Count, total = 0, h = n * 31 + parameters.Count;
        for (int l = 0; l < n; l++)
        {
            var states = layers[l].states;
            h = h * 31 + states.Count;
            for (int s = 0; s < states.Count; s++) { total += states[s].conditions.Count; h = h * 31 + states[s].conditions.Count; }
        }
        if (h == shape && current.Length == n && condParam.Length == total) return;
        shape = h;
        if (current.Length != n)
        {
            current = new int[n]; clock = new float[n]; ended = new bool[n]; chosen = new int[n];
            Array.Fill(current, -1);
        }
        stateConditions = new int[n];
        condParam = new int[total]; condOp = new int[total];
        int c = 0;
        for (int l = 0; l < n; l++)
            foreach (var st in layers[l].states)
                foreach (var cond in st.conditions)
                {
                    stateConditions[l]++;
                    condParam[c] = IndexOf(cond.parameter);
                    condOp[c] = cond.op switch { "true" => OpTrue, "false" => OpFalse, ">" => OpGreater, "<" => OpLess, "==" => OpEqual, "!=" => OpNotEqual, _ => OpUnknown };
                    if ((condParam[c] < 0 || condOp[c] == OpUnknown) && !warned)
                    {
                        warned = true;
                        GameObject.Runtime?.Log.Warning($"Animator on '{Name}': state '{st.name}' tests '{cond.parameter}' {cond.op}, which it cannot; the test never holds.");
                    }
                    c++;
                }
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].name == name) return i;
        return -1;
    }
}
