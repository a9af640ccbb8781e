using System.Numerics;
using System.Runtime.CompilerServices;

namespace Spillway.Platform.Fluid.Core;

public sealed partial class FluidSimulation
{
    private void PreparePoses(float f0, float f1)
    {
        var b = Boundaries;
        int n = b.BodyCount;
        if (_p0x.Length < n)
        {
            int size = Math.Max(n, _p0x.Length * 2);
            _p0x = new float[size]; _p0y = new float[size]; _c0 = new float[size]; _sn0 = new float[size];
            _p1x = new float[size]; _p1y = new float[size]; _c1 = new float[size]; _sn1 = new float[size];
        }
        for (int i = 0; i < n; i++)
        {
            var a = b.Previous[i];
            var c = b.Current[i];
            var q0 = Vector2.Lerp(a.Position, c.Position, f0);
            var q1 = Vector2.Lerp(a.Position, c.Position, f1);
            (_sn0[i], _c0[i]) = MathF.SinCos(a.Angle + (c.Angle - a.Angle) * f0);
            (_sn1[i], _c1[i]) = MathF.SinCos(a.Angle + (c.Angle - a.Angle) * f1);
            _p0x[i] = q0.X; _p0y[i] = q0.Y; _p1x[i] = q1.X; _p1y[i] = q1.Y;
        }
        float m = Settings.ContactMargin;
        _margin = float.IsFinite(m) && m >= 0f ? m : 0.5f * _r;
    }

    private Vector2 ToLocal0(int b, float x, float y)
    {
        float dx = x - _p0x[b], dy = y - _p0y[b], c = _c0[b], s = _sn0[b];
        return new Vector2(c * dx + s * dy, c * dy - s * dx);
    }

    private Vector2 ToLocal1(int b, float x, float y)
    {
        float dx = x - _p1x[b], dy = y - _p1y[b], c = _c1[b], s = _sn1[b];
        return new Vector2(c * dx + s * dy, c * dy - s * dx);
    }

    private Vector2 ToWorld1(int b, Vector2 l) => new(_p1x[b] + _c1[b] * l.X - _sn1[b] * l.Y, _p1y[b] + _sn1[b] * l.X + _c1[b] * l.Y);

    private Vector2 RotateToWorld1(int b, Vector2 l) => new(_c1[b] * l.X - _sn1[b] * l.Y, _sn1[b] * l.X + _c1[b] * l.Y);

    /// <summary>World bounds of shape s swept from the substep's start pose to its end pose.</summary>
    private (Vector2 Lo, Vector2 Hi) SweptBounds(int s)
    {
        var bd = Boundaries;
        int b = bd.Body[s];
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int pose = 0; pose < 2; pose++)
        {
            float px = pose == 0 ? _p0x[b] : _p1x[b], py = pose == 0 ? _p0y[b] : _p1y[b];
            float c = pose == 0 ? _c0[b] : _c1[b], sn = pose == 0 ? _sn0[b] : _sn1[b];
            if (bd.Kind[s] == FluidBoundaries.PolygonKind)
            {
                for (int k = bd.VertexStart[s]; k < bd.VertexStart[s] + bd.VertexCount[s]; k++)
                {
                    var v = bd.Vertices[k];
                    var w = new Vector2(px + c * v.X - sn * v.Y, py + sn * v.X + c * v.Y);
                    lo = Vector2.Min(lo, w);
                    hi = Vector2.Max(hi, w);
                }
            }
            else
            {
                var rad = new Vector2(bd.Radius[s]);
                foreach (var v in (ReadOnlySpan<Vector2>)[bd.A[s], bd.B[s]])
                {
                    var w = new Vector2(px + c * v.X - sn * v.Y, py + sn * v.X + c * v.Y);
                    lo = Vector2.Min(lo, w - rad);
                    hi = Vector2.Max(hi, w + rad);
                }
            }
        }
        return (lo, hi);
    }

    /// <summary>Finds, once per substep, the particles that may touch each shape: those in the cells under its swept bounds.</summary>
    private void BuildPairs()
    {
        var bd = Boundaries;
        int n = _count, shapes = bd.ShapeCount;
        int raw = 0;
        // Slack h covers what the density iterations move particles after the grid was built.
        float reach = _r + _margin + _h;
        for (int s = 0; s < shapes; s++)
        {
            var (lo, hi) = SweptBounds(s);
            if (!(float.IsFinite(lo.X) && float.IsFinite(lo.Y) && float.IsFinite(hi.X) && float.IsFinite(hi.Y))) continue;
            lo -= new Vector2(reach);
            hi += new Vector2(reach);
            float look = _maxMove;
            int cx0 = (int)MathF.Floor((lo.X - look - _minX) * _invColumn), cx1 = (int)MathF.Floor((hi.X + look - _minX) * _invColumn);
            int cy0 = (int)MathF.Floor((lo.Y - look - _minY) * _invCell), cy1 = (int)MathF.Floor((hi.Y + look - _minY) * _invCell);
            if (!_hashed)
            {
                if (cx1 < 0 || cy1 < 0 || cx0 >= _nx || cy0 >= _ny) continue;
                cx0 = Math.Max(cx0, 0); cy0 = Math.Max(cy0, 0);
                cx1 = Math.Min(cx1, _nx - 1); cy1 = Math.Min(cy1, _ny - 1);
                for (int row = cy0; row <= cy1; row++)
                {
                    int stop = _cellStart[row * _nx + cx1 + 1];
                    for (int i = _cellStart[row * _nx + cx0]; i < stop; i++)
                        if (Near(i, lo, hi)) AddRaw(ref raw, s, i);
                }
            }
            else
            {
                long cells = ((long)cx1 - cx0 + 1) * ((long)cy1 - cy0 + 1);
                if (cells > n)
                {
                    for (int i = 0; i < n; i++)
                        if (Near(i, lo, hi)) AddRaw(ref raw, s, i);
                    continue;
                }
                int stamp = ++_stampBase;
                if (stamp == int.MaxValue) { Array.Clear(_stamp); _stampBase = stamp = 1; }
                for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    int key = CellKey(cx, cy);
                    for (int i = _cellStart[key]; i < _cellStart[key + 1]; i++)
                    {
                        if (_stamp[i] == stamp || !Near(i, lo, hi)) continue;
                        _stamp[i] = stamp;
                        AddRaw(ref raw, s, i);
                    }
                }
            }
        }
        GroupPairs(raw);
    }

    /// <summary>Whether the particle's path over the substep, start to prediction, overlaps the box.</summary>
    private bool Near(int i, Vector2 lo, Vector2 hi)
    {
        float x0 = _x[i], x1 = _px[i], y0 = _y[i], y1 = _py[i];
        return MathF.Max(x0, x1) >= lo.X && MathF.Min(x0, x1) <= hi.X && MathF.Max(y0, y1) >= lo.Y && MathF.Min(y0, y1) <= hi.Y;
    }

    private void AddRaw(ref int raw, int shape, int particle)
    {
        if (raw == _rawShape.Length)
        {
            Array.Resize(ref _rawShape, raw * 2);
            Array.Resize(ref _rawParticle, raw * 2);
        }
        _rawShape[raw] = shape;
        _rawParticle[raw] = particle;
        raw++;
    }

    /// <summary>Counting sort of the pairs by particle (shape order kept), so one job owns all of a particle's pairs.</summary>
    private void GroupPairs(int raw)
    {
        int n = _count;
        if (_perParticle.Length < n + 1) _perParticle = new int[Math.Max(n + 1, _perParticle.Length * 2)];
        if (_unitParticle.Length < n + 1)
        {
            _unitParticle = new int[Math.Max(n + 1, _unitParticle.Length * 2)];
            _unitStart = new int[_unitParticle.Length + 1];
        }
        if (_pairShape.Length < raw)
        {
            int size = Math.Max(raw, _pairShape.Length * 2);
            _pairShape = new int[size]; _pairParticle = new int[size];
            _pairDx = new float[size]; _pairDy = new float[size]; _pairDepth = new float[size];
            _pairQx = new float[size]; _pairQy = new float[size];
            _pairDist = new float[size]; _pairNx = new float[size]; _pairNy = new float[size];
            _pairHit = new bool[size];
            _pairFrom = new Vector2[size]; _pairStartNormal = new Vector2[size]; _pairStartClosest = new Vector2[size];
            _pairStart = new float[size];
            _pairFace = new int[size];
            // Every contact is a pair, so the contact list never has to grow on its own in a later step.
            if (_contacts.Length < size) Array.Resize(ref _contacts, size);
        }
        var count = _perParticle;
        Array.Clear(count, 0, n + 1);
        for (int k = 0; k < raw; k++) count[_rawParticle[k] + 1]++;
        _units = 0;
        for (int i = 0; i < n; i++)
        {
            if (count[i + 1] > 0)
            {
                _unitParticle[_units] = i;
                _unitStart[_units] = count[i];
                _units++;
            }
            count[i + 1] += count[i];
        }
        _unitStart[_units] = raw;
        // Where each block of Lanes particles starts in the units, which are in particle order.
        if (_blockUnit.Length < _blocks + 1) _blockUnit = new int[Math.Max(_blocks + 1, _blockUnit.Length * 2)];
        for (int b = 0, u = 0; b <= _blocks; b++)
        {
            while (u < _units && _unitParticle[u] < b * Lanes) u++;
            _blockUnit[b] = u;
        }
        for (int k = 0; k < raw; k++)
        {
            int at = count[_rawParticle[k]]++;
            _pairShape[at] = _rawShape[k];
            _pairParticle[at] = _rawParticle[k];
        }
        _pairCount = raw;
        Array.Clear(_pairDx, 0, raw);
        Array.Clear(_pairDy, 0, raw);
        Array.Clear(_pairDepth, 0, raw);
    }

    /// <summary>The one collision pass of a substep without density iterations (otherwise the correction pass collides).</summary>
    private void Collide()
    {
        _firstCollide = true;
        if (_units > 0) Run(_collideJob, _units, 16);
    }

    private void CollideRange(int start, int end) => CollideUnits(start, end, true, _px, _py, _pxy);

    /// <summary>Collides the particles of blocks start..end−1 at the positions in the given buffers.</summary>
    private void CollideBlocks(int start, int end, bool final, float[] px, float[] py, float[] pxy)
    {
        int u0 = _blockUnit[start], u1 = _blockUnit[end];
        if (u0 < u1) CollideUnits(u0, u1, final, px, py, pxy);
    }

    /// <summary>
    /// Pushes each particle out of the solid shapes along its swept path in each shape's frame, and on the last pass
    /// of a substep takes away tangential motion up to friction × the substep's normal push (Coulomb).
    /// </summary>
    [MethodImpl(Hot)]
    private void CollideUnits(int start, int end, bool final, float[] px, float[] py, float[] pxy)
    {
        var bd = Boundaries;
        float r = _r;
        bool first = _firstCollide;
        for (int u = start; u < end; u++)
        {
            int i = _unitParticle[u];
            float x0 = _x[i], y0 = _y[i];
            var p = new Vector2(px[i], py[i]);
            bool moved = false;
            for (int k = _unitStart[u]; k < _unitStart[u + 1]; k++)
            {
                int s = _pairShape[k];
                if (bd.Trigger[s]) continue;
                int b = bd.Body[s];
                if (first)
                {
                    var f = ToLocal0(b, x0, y0);
                    _pairFrom[k] = f;
                    _pairStart[k] = FluidShapeDistance.Evaluate(bd, s, f, out _pairStartNormal[k], out _pairStartClosest[k]) - r;
                    _pairFace[k] = FluidShapeDistance.NearestFace(bd, s, f);
                }
                var from = _pairFrom[k];
                var to = ToLocal1(b, p.X, p.Y);
                // Resolve's own first tests, here where they cost no call: most pairs are near a wall but not reaching it.
                var path = to - from;
                float clear = _pairStart[k];
                if (clear >= 0f && (clear * clear >= path.LengthSquared() || Vector2.Dot(path, _pairStartNormal[k]) >= 0f)) continue;
                // A flat face needs no search; corners and round shapes take the full resolution.
                int face = _pairFace[k], met = -1;
                Vector2 normal = default, closest = default;
                float depth = 0f;
                if (face >= 0) met = FluidShapeDistance.ResolveFace(bd, s, face, from, clear, _pairStartClosest[k], ref to, r, out normal, out closest, out depth);
                if (met == 0) continue;
                if (met < 0 && !FluidShapeDistance.Resolve(bd, s, from, clear, _pairStartNormal[k], _pairStartClosest[k], ref to, r,
                        out normal, out closest, out depth)) continue;
                float mu = bd.Friction[s];
                if (final && mu > 0f && _pairDepth[k] + depth > 0f)
                {
                    var rel = to - from;
                    var tangent = rel - normal * Vector2.Dot(rel, normal);
                    float tl = tangent.Length();
                    if (tl > 0f) to -= tangent * (MathF.Min(tl, mu * (_pairDepth[k] + depth)) / tl);
                }
                var q = ToWorld1(b, to);
                var delta = q - p;
                if (delta == Vector2.Zero) continue;
                _pairDx[k] += delta.X;
                _pairDy[k] += delta.Y;
                _pairDepth[k] += depth;
                var surface = ToWorld1(b, closest);
                _pairQx[k] = surface.X;
                _pairQy[k] = surface.Y;
                p = q;
                moved = true;
            }
            if (moved)
            {
                px[i] = p.X;
                py[i] = p.Y;
                pxy[2 * i] = p.X;
                pxy[2 * i + 1] = p.Y;
            }
        }
    }

    /// <summary>
    /// Gives each dynamic body the opposite of the pushes its shapes gave particles this substep, in pair order.
    /// The particles moved as if the body were immovable, so a body lighter than the particles pushing it
    /// would be kicked far faster than they moved; each body's share is scaled by its mass over its mass plus
    /// theirs, which leaves heavy bodies their full push and moves a light one about as fast as the particles.
    /// </summary>
    private void ApplyImpulses()
    {
        var bd = Boundaries;
        float mass = MathF.Max(0f, Finite(Settings.ParticleMass));
        float scale = -mass / _dt;
        int bodies = bd.BodyCount;
        var linear = bd.Linear;
        var angular = bd.Angular;
        var pushes = bd.Pushes;
        var stepLinear = bd.StepLinear;
        var stepAngular = bd.StepAngular;
        // Sum this substep apart from earlier substeps, then scale and add.
        Array.Clear(pushes, 0, bodies);
        Array.Clear(stepLinear, 0, bodies);
        Array.Clear(stepAngular, 0, bodies);
        for (int k = 0; k < _pairCount; k++)
        {
            int b = bd.Body[_pairShape[k]];
            if (bd.InverseMass[b] <= 0f || (_pairDx[k] == 0f && _pairDy[k] == 0f)) continue;
            var j = new Vector2(_pairDx[k], _pairDy[k]) * scale;
            var arm = new Vector2(_pairQx[k], _pairQy[k]) - bd.CentreOfMass[b];
            stepLinear[b] += j;
            stepAngular[b] += arm.X * j.Y - arm.Y * j.X;
            pushes[b]++;
        }
        for (int b = 0; b < bodies; b++)
        {
            if (pushes[b] == 0) continue;
            float bodyMass = 1f / bd.InverseMass[b];
            float share = bodyMass / (bodyMass + pushes[b] * mass);
            linear[b] += stepLinear[b] * share;
            angular[b] += stepAngular[b] * share;
        }
    }

    private void ContactRange(int start, int end)
    {
        var bd = Boundaries;
        float r = _r, margin = _margin;
        for (int k = start; k < end; k++)
        {
            int s = _pairShape[k], b = bd.Body[s], i = _pairParticle[k];
            float d = FluidShapeDistance.Evaluate(bd, s, ToLocal1(b, _x[i], _y[i]), out var normal, out var closest) - r;
            _pairHit[k] = d < margin;
            if (!_pairHit[k]) continue;
            var q = ToWorld1(b, closest);
            var nw = RotateToWorld1(b, normal);
            _pairQx[k] = q.X; _pairQy[k] = q.Y; _pairDist[k] = d; _pairNx[k] = nw.X; _pairNy[k] = nw.Y;
        }
    }

    /// <summary>The contact list of the step: every pair of the last substep within the margin at the final positions.</summary>
    private void GatherContacts()
    {
        _contactCount = 0;
        if (_pairCount == 0) return;
        Run(_contactJob, _pairCount, 64);
        var bd = Boundaries;
        for (int k = 0; k < _pairCount; k++)
        {
            if (!_pairHit[k]) continue;
            if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
            _contacts[_contactCount++] = new FluidContact(new Vector2(_pairQx[k], _pairQy[k]), _pairDist[k], _pairParticle[k],
                bd.Collider[_pairShape[k]], new Vector2(_pairNx[k], _pairNy[k]));
        }
    }
}
