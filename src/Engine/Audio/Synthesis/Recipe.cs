/*
 * Turns the JSON text of a sound recipe into a flat list of tones with absolute start times, or
 * into one exception that lists the problems found. `Recipe.Parse` parses the text and hands the
 * root element to a `Reader` made for that one call. The reader takes the tempo first, because
 * later times are scaled by it, then expands each voice's notes, repeats and echoes into a shared
 * tone list. Its helpers don't throw on a bad value: they add a message to a shared error list and
 * return null or a fallback, so reading goes on. Only an empty error list at the end yields a
 * `Recipe`.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Audio.Synthesis;

/// <summary>A recipe that cannot be rendered. <see cref="Errors"/> names the file and the field of each problem.</summary>
public sealed class RecipeException : Exception
{
    /// <summary>
    /// A single problem becomes the message as it stands; several get a line with their count and
    /// then one indented line each. The list is kept by reference, so a caller must not change it
    /// after handing it over.
    /// </summary>
    public RecipeException(IReadOnlyList<string> errors)
        : base(errors.Count == 1 ? errors[0] : $"{errors.Count} problems in a sound recipe:\n  " + string.Join("\n  ", errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
}

/// <summary>
/// A sound described as layered tones, read from a JSON recipe (docs/sound-recipes.md). Parsing expands sequences,
/// repeats and echoes, so <see cref="Tones"/> is the flat list the synthesiser plays.
/// </summary>
public sealed class Recipe
{
    /// <summary>Longest clip a recipe may make, so a typo in a time cannot eat memory.</summary>
    public const double MaxLength = 60;

    /// <summary>Most tones a recipe may expand to.</summary>
    public const int MaxTones = 5000;

    /// <summary>
    /// Checks nothing: the limits on length and tone count are enforced by `Reader.Read` before it
    /// calls this. The tone list is stored, not copied, so the caller has to give it up.
    /// </summary>
    internal Recipe(string name, double length, bool loop, float gain, IReadOnlyList<Tone> tones)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Gain = gain;
        Tones = tones;
    }

    /// <summary>The name given to <see cref="Parse"/>, used in messages.</summary>
    public string Name { get; }

    /// <summary>Seconds: the declared length, else where the last tone ends.</summary>
    public double Length { get; }

    /// <summary>The clip is meant to loop: tones that run past its end come round to its start.</summary>
    public bool Loop { get; }

    /// <summary>Master gain over the summed tones.</summary>
    public float Gain { get; }

    /// <summary>
    /// Ordered by voice, then repeat, then echo, then note, and not sorted by start time. Echoes
    /// are exempt from the placement check, so some tones may start at or past `Length`.
    /// </summary>
    public IReadOnlyList<Tone> Tones { get; }

    /// <summary>Reads a recipe. Throws a <see cref="RecipeException"/> listing every problem, each starting with
    /// <paramref name="nameForErrors"/> and naming the field ("sounds/pop.json: voices[1].wave: ...").</summary>
    public static Recipe Parse(string json, string nameForErrors)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(nameForErrors);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            // Both positions count from zero and may be null, hence the fallback and the +1. The
            // column counts bytes, so non-ASCII text earlier on the line pushes it past the
            // visible character.
            throw new RecipeException(new[]
            {
                $"{nameForErrors}: bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " +
                FirstSentence(e.Message),
            });
        }
        // Elements can't be read once their document is disposed, so `Read` has to finish inside
        // this block. The finished recipe holds only strings, numbers and tones, no elements.
        using (doc)
            return new Reader(nameForErrors).Read(doc.RootElement);
    }

    /// <summary>
    /// Cuts at the " Path:" marker rather than at a full stop, so a message without the marker
    /// comes back whole, however many sentences it has.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    // Reading ------------------------------------------------------------------------------------------------------

    // OwnPitch: the note plays the voice's freq (a single tone or an "x" step), glide and all.
    private readonly record struct Note(float Hz, double Start, double Length, float Volume, bool OwnPitch = false);

    /// <summary>
    /// Good for one recipe only: the errors, the tempo and the loop flag live in fields and are not
    /// reset, so a second `Read` would start with the first one's state.
    /// </summary>
    private sealed class Reader
    {
        /// <summary>
        /// `CheckFields` reports any name not listed here, so a new field has to be added to this
        /// list as well as read below. Names are matched by exact case.
        /// </summary>
        private static readonly string[] RecipeFields = { "length", "loop", "gain", "bpm", "seed", "voices" };

        private static readonly string[] VoiceFields =
        {
            "wave", "freq", "start", "duration", "volume", "envelope", "lowpass", "highpass", "vibrato", "tremolo",
            "duty", "notes", "steps", "step", "repeat", "every", "echo",
        };

        /// <summary>
        /// The index of a name is cast straight to `Wave`, so the order here must match the values
        /// of that enum.
        /// </summary>
        private static readonly string[] WaveNames = { "sine", "square", "triangle", "saw", "noise", "pink" };

        private readonly string _file;
        private readonly List<string> _errors = new();

        // Seconds per unit of placement time: 1 without a tempo, one beat's seconds with one.
        private double _unit = 1;
        /// <summary>
        /// Kept for `CheckPlacement`; it has to be set before the voices are read.
        /// </summary>
        private bool _loop;

        public Reader(string file) => _file = file;

        public Recipe Read(JsonElement root)
        {
            // Nothing more can be collected from a root that is not an object, since looking up a
            // property on one throws; so this is the one problem that ends reading at once.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("", "a recipe is a JSON object");
                throw new RecipeException(_errors);
            }
            CheckFields(root, "", RecipeFields);

            // Has to come before any call to `Time`, which multiplies by `_unit`. With a bpm of
            // 120 the unit is 0.5 s, so a length of 8 means 4 s.
            if (root.TryGetProperty("bpm", out var bpm) && Number(bpm, "bpm", 20, 400) is { } beatsPerMinute)
                _unit = 60.0 / beatsPerMinute;
            double? declared = null;
            if (root.TryGetProperty("length", out var len)) declared = Time(len, "length", positive: true);
            bool loop = _loop = root.TryGetProperty("loop", out var l) && Bool(l, "loop");
            float gain = root.TryGetProperty("gain", out var g) ? (float)(Number(g, "gain", 0, 4) ?? 1) : 1f;
            uint seed = root.TryGetProperty("seed", out var s) ? (uint)(Integer(s, "seed", 0, int.MaxValue) ?? 1) : 1u;
            // Compared after conversion to seconds, so the limit is the same at every tempo. With
            // no length, or a bad one, the comparison with null is false and nothing is added.
            if (declared > MaxLength) Error("length", $"at most {MaxLength} s");

            var tones = new List<Tone>();
            if (!root.TryGetProperty("voices", out var voices)) Error("voices", "missing: a recipe needs at least one voice");
            else if (voices.ValueKind != JsonValueKind.Array || voices.GetArrayLength() == 0)
                Error("voices", "a non-empty list of voices");
            else
            {
                int i = 0;
                foreach (var voice in voices.EnumerateArray())
                {
                    ReadVoice(voice, $"voices[{i}]", declared, tones);
                    i++;
                }
            }
            // `ReadVoice` stops adding as soon as the list passes the limit, so the number in this
            // message is how far expansion got, not how many tones the whole recipe would make.
            if (tones.Count > MaxTones) Error("voices", $"expand to {tones.Count} tones, more than {MaxTones}");

            double length = declared ?? 0;
            if (declared == null)
                foreach (var t in tones) length = Math.Max(length, t.End);
            if (declared == null && length > MaxLength) Error("voices", $"run to {length:0.###} s, more than {MaxLength} s");
            // Checked only when nothing else is wrong: a voice that failed adds no tones, which
            // can leave the length at 0 and would bring a second, misleading message.
            if (_errors.Count == 0 && length * Synthesizer.SampleRate < 1) Error("length", "the clip is shorter than one sample");
            if (_errors.Count > 0) throw new RecipeException(_errors);

            // Each tone its own noise, the same on every render.
            for (int i = 0; i < tones.Count; i++)
                tones[i] = tones[i] with { Seed = MixSeed(seed, (uint)i) };
            return new Recipe(_file, length, loop, gain, tones);
        }

        /// <summary>
        /// Reads and checks the voice's fields first, then writes one tone for each combination of
        /// repeat, echo and note. Three notes with a repeat of 2 and an echo count of 3 give 3 * 2
        /// * 4 = 24 tones, as the plain sound counts beside its three echoes.
        /// </summary>
        private void ReadVoice(JsonElement v, string at, double? clipLength, List<Tone> tones)
        {
            if (v.ValueKind != JsonValueKind.Object)
            {
                Error(at, "a voice is a JSON object");
                return;
            }
            CheckFields(v, at, VoiceFields);
            // Taken after `CheckFields`, so an unknown field alone does not stop the expansion
            // below and misplaced tones are still reported. The recipe fails either way, because
            // `Read` looks at the whole list.
            int errorsBefore = _errors.Count;

            Wave? known = null;
            if (!v.TryGetProperty("wave", out var w)) Error($"{at}.wave", $"missing ({string.Join(", ", WaveNames)})");
            else if (w.ValueKind != JsonValueKind.String || Array.IndexOf(WaveNames, w.GetString()) < 0)
                Error($"{at}.wave", $"unknown wave {w.GetRawText()} ({string.Join(", ", WaveNames)})");
            else known = (Wave)Array.IndexOf(WaveNames, w.GetString());
            var wave = known ?? Wave.Sine;
            // Without a known wave, asking for a pitch would only add a second message about the same mistake.
            bool noise = known is null or Wave.Noise or Wave.Pink;

            bool hasNotes = v.TryGetProperty("notes", out var notesElement);
            bool hasSteps = v.TryGetProperty("steps", out var stepsElement);
            bool sequence = hasNotes || hasSteps;
            if (hasNotes && hasSteps) Error($"{at}.steps", "a voice has either notes or steps, not both");

            Sweep? freq = null;
            // A sequence may leave out freq because its notes name their own pitches; an "x" among
            // them that needs it is reported in `PitchName`.
            if (v.TryGetProperty("freq", out var f)) freq = ReadSweep(f, $"{at}.freq", allowNotes: true, 1, 20000);
            else if (!noise && !sequence) Error($"{at}.freq", "missing: a tone needs a pitch (Hz or a note name like \"A4\")");

            double start = v.TryGetProperty("start", out var st) ? Time(st, $"{at}.start", positive: false) ?? 0 : 0;
            float volume = v.TryGetProperty("volume", out var vol) ? (float)(Number(vol, $"{at}.volume", 0, 4) ?? 1) : 1f;
            var envelope = v.TryGetProperty("envelope", out var env) ? ReadEnvelope(env, $"{at}.envelope") : Envelope.Default;
            Sweep? lowPass = v.TryGetProperty("lowpass", out var lp) ? ReadSweep(lp, $"{at}.lowpass", false, 10, 20000) : null;
            Sweep? highPass = v.TryGetProperty("highpass", out var hp) ? ReadSweep(hp, $"{at}.highpass", false, 10, 20000) : null;
            Wobble? vibrato = v.TryGetProperty("vibrato", out var vib) ? ReadWobble(vib, $"{at}.vibrato", 12) : null;
            Wobble? tremolo = v.TryGetProperty("tremolo", out var tre) ? ReadWobble(tre, $"{at}.tremolo", 1) : null;
            float duty = 0.5f;
            if (v.TryGetProperty("duty", out var d))
            {
                if (known is not (null or Wave.Square)) Error($"{at}.duty", "only square waves have a duty");
                duty = (float)(Number(d, $"{at}.duty", 0.05, 0.95) ?? 0.5);
            }

            // The notes (or the one tone) relative to the voice's start.
            var notes = new List<Note>();
            if (sequence)
            {
                if (v.TryGetProperty("duration", out _))
                    Error($"{at}.duration", "a voice with notes or steps takes its lengths from them");
                // When both were given the error is already recorded, and the notes are read so
                // that their own mistakes show up too.
                if (hasNotes) ReadNotes(notesElement, $"{at}.notes", freq, noise, notes);
                else ReadSteps(v, stepsElement, at, freq, noise, notes);
            }
            else
            {
                double? duration = null;
                if (v.TryGetProperty("duration", out var du)) duration = Time(du, $"{at}.duration", positive: true);
                else if (clipLength is { } whole)
                {
                    // Without a duration the tone fills the rest of the clip: a length of 2 s and
                    // a start of 0.5 s give 1.5 s.
                    duration = whole - start;
                    if (duration <= 0) Error($"{at}.start", "at or past the clip's end");
                }
                else Error($"{at}.duration", "missing (a recipe without a length needs every tone's duration)");
                // Null fails this test too, so a missing or bad duration adds no note. The 440
                // only fills the field for a voice without a freq; where there is one, `OwnPitch`
                // makes the expansion use the whole sweep instead of this number.
                if (duration is > 0) notes.Add(new Note(freq?.From ?? 440f, 0, duration.Value, 1f, OwnPitch: true));
            }

            if (!hasSteps && v.TryGetProperty("step", out _)) Error($"{at}.step", "only a voice with steps has a step");
            bool hasRepeat = v.TryGetProperty("repeat", out var r);
            // Counts the total number of plays, the first included, so 1 means no repetition and
            // needs no every.
            int repeat = hasRepeat ? Integer(r, $"{at}.repeat", 1, 1000) ?? 1 : 1;
            double every = 0;
            if (v.TryGetProperty("every", out var ev))
            {
                every = Time(ev, $"{at}.every", positive: true) ?? 0;
                if (!hasRepeat) Error($"{at}.every", "only a voice with repeat has an every");
            }
            else if (repeat > 1) Error($"{at}.every", "missing: how far apart the repeats start");

            var echoes = v.TryGetProperty("echo", out var echo) ? ReadEcho(echo, $"{at}.echo") : null;
            if (_errors.Count > errorsBefore) return;

            // A glide belongs to the voice's own pitch; named notes hold theirs.
            var template = new Tone
            {
                Wave = wave, Start = 0, Duration = 1, Volume = volume, Envelope = envelope, LowPass = lowPass,
                HighPass = highPass, Vibrato = vibrato, Tremolo = tremolo, Duty = duty,
            };
            // Each start is worked out from the voice's start, not by adding to the previous one.
            // With start 1, every 2, delay 0.3 and feedback 0.4, the second echo (e = 2) of the
            // second play (k = 1) is offset by 1 + 2 + 0.6 = 3.6 s and has a gain of 0.4 squared,
            // 0.16.
            for (int k = 0; k < repeat; k++)
            {
                for (int e = 0; e <= (echoes?.Count ?? 0); e++)
                {
                    double offset = start + k * every + (e == 0 ? 0 : e * echoes!.Value.Delay);
                    float echoGain = e == 0 ? 1f : MathF.Pow(echoes!.Value.Feedback, e);
                    foreach (var n in notes)
                    {
                        var pitch = n.OwnPitch && freq is { } sweep ? sweep : Sweep.Fixed(n.Hz);
                        var tone = template with
                        {
                            Frequency = pitch, Start = offset + n.Start, Duration = n.Length,
                            Volume = volume * n.Volume * echoGain,
                        };
                        // Stops at the first misplaced tone, so a long repeat gives one message
                        // instead of hundreds. Tones already added stay in the list, but the
                        // recorded error keeps them from reaching a recipe.
                        if (!CheckPlacement(tone, at, clipLength, e > 0)) return;
                        tones.Add(tone);
                        // Enough to report; a typo in a repeat count should not fill memory first.
                        if (tones.Count > MaxTones) return;
                    }
                }
            }
        }

        // A tone that starts past a declared end is never heard; one longer than a loop would overlap itself.
        private bool CheckPlacement(Tone tone, string at, double? clipLength, bool isEcho)
        {
            // Echoes may trail past the end, and without a declared length there is no end to
            // check against. The 1e-9 slack absorbs rounding: three steps of 0.1 add up to
            // 0.30000000000000004, which must still fit a loop of 0.3 s. In a clip that does not
            // loop, a tone may start in time and run past the end.
            if (clipLength is not { } length || isEcho) return true;
            if (tone.Start >= length - 1e-9)
            {
                Error(at, $"a tone starts at {tone.Start:0.###} s, at or past the clip's {length:0.###} s (check start, repeat, every and the notes)");
                return false;
            }
            if (_loop && tone.Duration > length + 1e-9)
            {
                Error(at, $"a tone lasts {tone.Duration:0.###} s, longer than the whole loop");
                return false;
            }
            return true;
        }

        private void ReadNotes(JsonElement list, string at, Sweep? freq, bool noise, List<Note> notes)
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                Error(at, "a non-empty list of [pitch, start, length] or [pitch, start, length, volume]");
                return;
            }
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index moves on for bad items too, so the number in a message matches the
                // position in the JSON list.
                string here = $"{at}[{i++}]";
                int count = item.ValueKind == JsonValueKind.Array ? item.GetArrayLength() : 0;
                if (count is not (3 or 4))
                {
                    Error(here, "a note is [pitch, start, length] or [pitch, start, length, volume]");
                    continue;
                }
                float? hz = Pitch(item[0], $"{here}[0]", freq, noise);
                double? s = Time(item[1], $"{here}[1]", positive: false);
                double? len = Time(item[2], $"{here}[2]", positive: true);
                float vol = count == 4 ? (float)(Number(item[3], $"{here}[3]", 0, 4) ?? 1) : 1f;
                // An "x" is marked as the voice's own pitch so that it gets the full glide; the Hz
                // returned for it is only the sweep's starting value.
                bool own = item[0].ValueKind == JsonValueKind.String && item[0].GetString() == "x";
                if (hz != null && s != null && len != null) notes.Add(new Note(hz.Value, s.Value, len.Value, vol, own));
            }
        }

        // Tracker style: one token per step; a pitch (or "x", or a chord "C4+E4") starts notes, "-" holds them one
        // more step, "." rests; "|" only helps the eye.
        private void ReadSteps(JsonElement v, JsonElement steps, string at, Sweep? freq, bool noise, List<Note> notes)
        {
            double? step = null;
            if (!v.TryGetProperty("step", out var se)) Error($"{at}.step", "missing: how long each step of steps lasts");
            else step = Time(se, $"{at}.step", positive: true);
            // A long line may be split into a list of strings (JSON strings cannot span lines).
            string? text = steps.ValueKind switch
            {
                JsonValueKind.String => steps.GetString(),
                JsonValueKind.Array when steps.EnumerateArray().All(p => p.ValueKind == JsonValueKind.String) =>
                    string.Join(" ", steps.EnumerateArray().Select(p => p.GetString())),
                _ => null,
            };
            // Tested before giving up on a bad step, so that both mistakes are reported in one go.
            if (string.IsNullOrWhiteSpace(text))
            {
                Error($"{at}.steps", "a string of steps (or a list of them), like \"C4 - E4 . G4 - - -\"");
                return;
            }
            if (step == null) return;
            var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Positions in `notes` of what the latest pitch step started. They are indices because
            // `Note` is an immutable value: holding a note means replacing its entry. With a step
            // of 0.25, "C4 - E4 ." gives C4 at 0 lasting 0.5 and E4 at 0.5 lasting 0.25. After a
            // rest the list is empty, so a following "-" is an error.
            var open = new List<int>();
            int index = 0;
            foreach (var token in tokens)
            {
                // Skipped before `index` moves, so a bar takes no time and is not counted in the
                // step numbers of messages. It has to stand between spaces to be a token of its
                // own.
                if (token == "|") continue;
                if (token == "-")
                {
                    if (open.Count == 0) Error($"{at}.steps", $"step {index + 1}: \"-\" holds nothing");
                    foreach (int n in open) notes[n] = notes[n] with { Length = notes[n].Length + step.Value };
                }
                else if (token == ".") open.Clear();
                else
                {
                    open.Clear();
                    // The parts of a chord share one start, and each is entered in `open`, so a
                    // later "-" lengthens all of them.
                    foreach (var part in token.Split('+'))
                    {
                        float? hz = PitchName(part, $"{at}.steps", $"step {index + 1}: ", freq, noise);
                        if (hz == null) continue;
                        open.Add(notes.Count);
                        notes.Add(new Note(hz.Value, index * step.Value, step.Value, 1f, part == "x"));
                    }
                }
                index++;
            }
            if (notes.Count == 0 && index > 0) Error($"{at}.steps", "only rests");
        }

        /// <summary>
        /// A JSON string goes through the name rules, anything else must be a number of Hz, so both
        /// 440 and "440" work as a note's pitch.
        /// </summary>
        private float? Pitch(JsonElement e, string at, Sweep? freq, bool noise)
        {
            if (e.ValueKind == JsonValueKind.String) return PitchName(e.GetString()!, at, "", freq, noise);
            return (float?)Number(e, at, 1, 20000);
        }

        private float? PitchName(string name, string at, string prefix, Sweep? freq, bool noise)
        {
            if (name == "x")
            {
                if (freq is { } f) return f.From;
                // `noise` is also true when the wave was missing or unknown, so that mistake does
                // not bring a complaint about pitch as well.
                if (noise) return 440f;
                Error(at, $"{prefix}\"x\" plays the voice's freq, and this voice has none");
                return null;
            }
            if (NoteNames.TryParse(name, out float hz)) return hz;
            // Parsed with the invariant culture, so "440.5" reads the same on every machine. NaN
            // fails the range pattern and is reported as a bad name.
            if (double.TryParse(name, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && number is >= 1 and <= 20000)
                return (float)number;
            Error(at, $"{prefix}bad note name \"{name}\" (like \"C4\", \"A#3\", \"Bb2\", a number of Hz, or \"x\")");
            return null;
        }

        /// <summary>
        /// A plain value becomes a sweep that stays put; an object needs both ends, and both are
        /// read before returning so that each can report its own problem. Null means something was
        /// wrong and has been recorded.
        /// </summary>
        private Sweep? ReadSweep(JsonElement e, string at, bool allowNotes, double min, double max)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                float? fixedValue = SweepEnd(e, at, allowNotes, min, max);
                return fixedValue is { } value ? Sweep.Fixed(value) : null;
            }
            CheckFields(e, at, new[] { "from", "to", "glide" });
            float? from = e.TryGetProperty("from", out var fe) ? SweepEnd(fe, $"{at}.from", allowNotes, min, max) : Missing($"{at}.from");
            float? to = e.TryGetProperty("to", out var te) ? SweepEnd(te, $"{at}.to", allowNotes, min, max) : Missing($"{at}.to");
            var glide = Glide.Exponential;
            if (e.TryGetProperty("glide", out var ge))
            {
                var g = ge.ValueKind == JsonValueKind.String ? ge.GetString() : null;
                if (g == "linear") glide = Glide.Linear;
                else if (g != "exp") Error($"{at}.glide", $"unknown glide {ge.GetRawText()} (linear, exp)");
            }
            return from != null && to != null ? new Sweep(from.Value, to.Value, glide) : null;
        }

        /// <summary>
        /// Text is looked up as a note name only, without the "x" and number-in-quotes cases that
        /// `PitchName` has. Where notes are not allowed, text falls through to `Number`, which
        /// reports it.
        /// </summary>
        private float? SweepEnd(JsonElement e, string at, bool allowNotes, double min, double max)
        {
            if (allowNotes && e.ValueKind == JsonValueKind.String)
            {
                if (NoteNames.TryParse(e.GetString()!, out float hz)) return hz;
                Error(at, $"bad note name {e.GetRawText()} (like \"C4\", \"A#3\", \"Bb2\", or a number of Hz)");
                return null;
            }
            return (float?)Number(e, at, min, max);
        }

        /// <summary>
        /// Returns a null so that it can stand as the other branch of a lookup, recording the
        /// problem and giving the value in one expression.
        /// </summary>
        private float? Missing(string at)
        {
            Error(at, "missing");
            return null;
        }

        private Envelope ReadEnvelope(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(at, "an object like {\"attack\": 0.01, \"decay\": 0.2, \"sustain\": 0.5, \"release\": 0.1}");
                return Envelope.Default;
            }
            CheckFields(e, at, new[] { "attack", "decay", "sustain", "release" });
            // Uses `Number`, not `Time`, so a tempo does not scale these values: an attack of 0.01
            // stays 0.01 at any bpm.
            float Field(string name, float fallback, double max) =>
                e.TryGetProperty(name, out var p) ? (float)(Number(p, $"{at}.{name}", 0, max) ?? fallback) : fallback;
            float attack = Field("attack", Envelope.Default.Attack, 30);
            // Read before sustain, whose default depends on it: a decay of 0.2 alone gives a
            // sustain of 0, while an empty object gives 1.
            float decay = Field("decay", 0f, 30);
            // Attack and decay alone make a struck sound that dies away.
            float sustain = Field("sustain", decay > 0 ? 0f : 1f, 1);
            float release = Field("release", Envelope.Default.Release, 30);
            return new Envelope(attack, decay, sustain, release);
        }

        /// <summary>
        /// `maxDepth` is both the upper limit for depth and what picks the sample value in the
        /// message; the callers pass 12 for vibrato and 1 for tremolo. The rate is not scaled by
        /// the tempo.
        /// </summary>
        private Wobble? ReadWobble(JsonElement e, string at, double maxDepth)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(at, "an object like {\"rate\": 5, \"depth\": " + (maxDepth > 1 ? "0.3" : "0.5") + "}");
                return null;
            }
            CheckFields(e, at, new[] { "rate", "depth" });
            double? rate = e.TryGetProperty("rate", out var r) ? Number(r, $"{at}.rate", 0.01, 100) : Missing($"{at}.rate");
            double? depth = e.TryGetProperty("depth", out var d) ? Number(d, $"{at}.depth", 0, maxDepth) : Missing($"{at}.depth");
            return rate != null && depth != null ? new Wobble((float)rate, (float)depth) : null;
        }

        /// <summary>
        /// Only the delay is required, and it follows the tempo because it goes through `Time`.
        /// Feedback stops at 0.95, so each echo is quieter than the one before it.
        /// </summary>
        private (double Delay, float Feedback, int Count)? ReadEcho(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(at, "an object like {\"delay\": 0.3, \"feedback\": 0.4, \"count\": 3}");
                return null;
            }
            CheckFields(e, at, new[] { "delay", "feedback", "count" });
            double? delay = e.TryGetProperty("delay", out var d) ? Time(d, $"{at}.delay", positive: true) : Missing($"{at}.delay");
            double feedback = e.TryGetProperty("feedback", out var f) ? Number(f, $"{at}.feedback", 0, 0.95) ?? 0.4 : 0.4;
            int count = e.TryGetProperty("count", out var c) ? Integer(c, $"{at}.count", 1, 16) ?? 3 : 3;
            return delay != null ? (delay.Value, (float)feedback, count) : null;
        }

        // Values ---------------------------------------------------------------------------------------------------

        private double? Time(JsonElement e, string at, bool positive)
        {
            // The range is checked in the units the recipe uses, so messages quote the number as
            // written. The bound is a loose one of four times `MaxLength`: 240 s, or 480 beats at
            // 120 bpm. `Read` applies the real limit to the clip. A null from `Number` stays null
            // through the multiplication.
            var value = Number(e, at, 0, MaxLength / _unit * 4, positive ? "more than 0" : null);
            return value * _unit;
        }

        /// <summary>
        /// Adds exactly one message for each rejected value. The kind is tested first because
        /// `TryGetDouble` throws on anything but a number, and the finite test stops a literal too
        /// large for a double, such as 1e999. `positiveText` is tested before the range because
        /// `min` is inclusive and would let a 0 through.
        /// </summary>
        private double? Number(JsonElement e, string at, double min, double max, string? positiveText = null)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double value) || !double.IsFinite(value))
            {
                Error(at, $"a number, not {e.GetRawText()}");
                return null;
            }
            if (positiveText != null && value <= 0)
            {
                Error(at, $"must be {positiveText}, not {Show(value)}");
                return null;
            }
            if (value < min || value > max)
            {
                Error(at, $"must be from {Show(min)} to {Show(max)}, not {Show(value)}");
                return null;
            }
            return value;
        }

        /// <summary>
        /// Goes by value, not spelling: 3.0 is accepted as 3 and 2.5 is refused. The cast can't
        /// overflow, as the range check has already kept the value between two ints.
        /// </summary>
        private int? Integer(JsonElement e, string at, int min, int max)
        {
            var value = Number(e, at, min, max);
            if (value == null) return null;
            if (value != Math.Floor(value.Value))
            {
                Error(at, $"a whole number, not {Show(value.Value)}");
                return null;
            }
            return (int)value.Value;
        }

        private bool Bool(JsonElement e, string at)
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            Error(at, $"true or false, not {e.GetRawText()}");
            return false;
        }

        /// <summary>
        /// Without this a misspelt optional field, such as "volum", would be ignored and its
        /// default used in silence.
        /// </summary>
        private void CheckFields(JsonElement obj, string at, string[] known)
        {
            foreach (var p in obj.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    Error(at.Length == 0 ? p.Name : $"{at}.{p.Name}", $"unknown field (known: {string.Join(", ", known)})");
        }

        private void Error(string at, string message) =>
            _errors.Add(at.Length == 0 ? $"{_file}: {message}" : $"{_file}: {at}: {message}");

        private static string Show(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

        /// <summary>
        /// The seed depends on a tone's place in the finished list, so adding a note or voice
        /// changes the noise of the tones after it. Using index + 1 lets the first tone contribute
        /// to the hash as well. The uint products rely on wrapping at 32 bits.
        /// </summary>
        private static uint MixSeed(uint seed, uint index)
        {
            // A few rounds of integer hashing keep neighbouring tones' noise apart; zero would stall xorshift.
            uint h = seed * 0x9E3779B1u ^ (index + 1) * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return h == 0 ? 1 : h;
        }
    }
}
