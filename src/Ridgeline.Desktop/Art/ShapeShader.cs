/*
 * Draws a shape by computing, for each fragment, its signed distance to the edge: negative inside,
 * positive outside. Vertex hands over the position, and Fragment's shape() picks a distance
 * function by uKind. The distance is shrunk by uGrow, folded into a band 2 * uStroke wide if a
 * stroke is set, then turned into coverage. With uSoft at 4, a distance of 2 gives about 0.16.
 * Colour comes from uFill, where values outside 1 to 4 mean plain uCol0, and an optional outline
 * is laid over the fill. The result has straight, not premultiplied, alpha.
 */
namespace Ridgeline.Desktop.Art;

/// <summary>GLSL for the signed-distance shapes every picture is built from, and for the final un-premultiply pass.</summary>
internal static class ShapeShader
{
    /// <summary>
    /// Has to equal the length of uPts in Fragment, which is a literal 64 inside the string and
    /// does not follow this constant. The polygon function reads uPts[0] before its loop and then
    /// walks uCount points, joining the last to the first, so uCount must lie between 1 and 64 and
    /// the closing point should not be repeated: an edge of zero length would divide by zero. For
    /// the same reason a linear gradient needs two different end points, and a radial one needs
    /// non-zero radii in uGrad.zw.
    /// </summary>
    public const int MaxPoints = 64;

    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them would cut
    /// the link to its vertex data and matrix. The two outputs must keep the names and types of
    /// Fragment's inputs. Only fragments covered by the geometry are shaded, so a quad needs a
    /// margin beyond the bare shape for growth, stroke, outline and soft edge, or they are cut off
    /// straight. Texture coordinates carry shape units with y pointing down, which is why the heart
    /// and star functions flip y. Growth, stroke and softness are measured in those same units.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shape coordinates arrive as texture coordinates, so the distance field is evaluated in the
    // shape's own space and fwidth() gives a one-pixel anti-aliased edge at any transform.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform int uKind;
        uniform vec4 uA;
        uniform vec4 uB;
        uniform vec2 uPts[64];
        uniform int uCount;
        uniform float uSoft;
        uniform float uStroke;
        uniform float uGrow;
        uniform int uFill;
        uniform vec4 uCol0;
        uniform vec4 uCol1;
        uniform vec4 uGrad;
        uniform vec4 uGrad2;
        uniform vec4 uLine;
        uniform float uLineW;

        float dot2(vec2 v) { return dot(v, v); }
        float ndot(vec2 a, vec2 b) { return a.x * b.x - a.y * b.y; }
        float smin(float a, float b, float k)
        {
            float h = clamp(0.5 + 0.5 * (b - a) / k, 0.0, 1.0);
            return mix(b, a, h) - k * h * (1.0 - h);
        }
        float sdRoundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        float sdEllipse(vec2 p, vec2 ab)
        {
            if (abs(ab.x - ab.y) < 1e-4) return length(p) - ab.x;
            float k0 = length(p / ab);
            float k1 = length(p / (ab * ab));
            return k0 < 1e-5 ? -min(ab.x, ab.y) : k0 * (k0 - 1.0) / k1;
        }
        float sdSegment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
            return length(pa - ba * h);
        }
        float sdPolygon(vec2 p)
        {
            float d = dot2(p - uPts[0]);
            float s = 1.0;
            for (int i = 0, j = uCount - 1; i < uCount; j = i, i++)
            {
                vec2 e = uPts[j] - uPts[i];
                vec2 w = p - uPts[i];
                vec2 b = w - e * clamp(dot(w, e) / dot(e, e), 0.0, 1.0);
                d = min(d, dot(b, b));
                bvec3 c = bvec3(p.y >= uPts[i].y, p.y < uPts[j].y, e.x * w.y > e.y * w.x);
                if (all(c) || all(not(c))) s *= -1.0;
            }
            return s * sqrt(d);
        }
        float sdHeartIq(vec2 p)
        {
            p.x = abs(p.x);
            if (p.y + p.x > 1.0) return sqrt(dot2(p - vec2(0.25, 0.75))) - sqrt(2.0) / 4.0;
            return sqrt(min(dot2(p - vec2(0.0, 1.0)), dot2(p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
        }
        float sdTrapezoid(vec2 p, float r1, float r2, float he)
        {
            vec2 k1 = vec2(r2, he);
            vec2 k2 = vec2(r2 - r1, 2.0 * he);
            p.x = abs(p.x);
            vec2 ca = vec2(p.x - min(p.x, (p.y < 0.0) ? r1 : r2), abs(p.y) - he);
            vec2 cb = p - k1 + k2 * clamp(dot(k1 - p, k2) / dot2(k2), 0.0, 1.0);
            float s = (cb.x < 0.0 && ca.y < 0.0) ? -1.0 : 1.0;
            return s * sqrt(min(dot2(ca), dot2(cb)));
        }
        float sdRhombus(vec2 p, vec2 b)
        {
            p = abs(p);
            float h = clamp(ndot(b - 2.0 * p, b) / dot(b, b), -1.0, 1.0);
            float d = length(p - 0.5 * b * vec2(1.0 - h, 1.0 + h));
            return d * sign(p.x * b.y + p.y * b.x - b.x * b.y);
        }
        float stem(vec2 p)
        {
            // A foot that flares out with hollow sides, as on printed cards.
            float t = sdTrapezoid(vec2(p.x, p.y - 0.32), 0.03, 0.21, 0.18);
            float hollow = min(length(p - vec2(0.255, 0.27)) - 0.19, length(p - vec2(-0.255, 0.27)) - 0.19);
            return max(t, -hollow);
        }
        float sdHeart(vec2 p) { return sdHeartIq(vec2(p.x, 0.5 - p.y) * 1.104) / 1.104; }
        float sdSpade(vec2 p)
        {
            float h = sdHeartIq(vec2(p.x, p.y + 0.5) * 1.42) / 1.42;
            return smin(h, stem(p), 0.02);
        }
        float sdClub(vec2 p)
        {
            float r = 0.218;
            float c = length(p - vec2(0.0, -0.272)) - r;
            c = min(c, length(p - vec2(-0.25, 0.07)) - r);
            c = min(c, length(p - vec2(0.25, 0.07)) - r);
            c = smin(c, length(p - vec2(0.0, -0.02)) - 0.1, 0.05);
            return smin(c, stem(p), 0.02);
        }
        float sdDiamond(vec2 p)
        {
            // Slightly hollow sides read as a printed diamond rather than a plain rhombus.
            float d = sdRhombus(p, vec2(0.4, 0.5));
            return d + 0.02 * (1.0 - abs(abs(p.y) * 2.0 - 1.0));
        }
        float sdArc(vec2 p, vec2 sc, float ra, float rb)
        {
            p.x = abs(p.x);
            return ((sc.y * p.x > sc.x * p.y) ? length(p - sc * ra) : abs(length(p) - ra)) - rb;
        }
        float sdPie(vec2 p, vec2 c, float r)
        {
            p.x = abs(p.x);
            float l = length(p) - r;
            float m = length(p - c * clamp(dot(p, c), 0.0, r));
            return max(l, m * sign(c.y * p.x - c.x * p.y));
        }
        float sdStar(vec2 p, float r, float n, float m)
        {
            float an = 3.141593 / n;
            float en = 3.141593 / m;
            vec2 acs = vec2(cos(an), sin(an));
            vec2 ecs = vec2(cos(en), sin(en));
            float bn = mod(atan(p.x, p.y), 2.0 * an) - an;
            p = length(p) * vec2(cos(bn), abs(sin(bn)));
            p -= r * acs;
            p += ecs * clamp(-dot(p, ecs), 0.0, r * acs.y / ecs.y);
            return length(p) * sign(p.x);
        }
        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }
        float vnoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
                       mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 5; i++)
            {
                v += a * vnoise(p);
                p = p * 2.03 + vec2(17.1, 9.7);
                a *= 0.5;
            }
            return v;
        }
        float shape(vec2 p)
        {
            if (uKind == 0) return sdRoundBox(p, uA.xy, uA.z);
            if (uKind == 1) return sdEllipse(p, uA.xy);
            if (uKind == 2) return sdSegment(p, uA.xy, uA.zw) - uB.x;
            if (uKind == 3) return sdPolygon(p);
            if (uKind == 4) return sdHeart(p);
            if (uKind == 5) return sdDiamond(p);
            if (uKind == 6) return sdSpade(p);
            if (uKind == 7) return sdClub(p);
            if (uKind == 8) return sdArc(p, uA.xy, uA.z, uA.w);
            if (uKind == 9) return sdPie(p, uA.xy, uA.z);
            if (uKind == 10) return sdStar(vec2(p.x, -p.y), uA.x, uA.y, uA.z);
            return -1.0;
        }
        void main()
        {
            vec2 p = fragTexCoord;
            float d = shape(p) - uGrow;
            if (uStroke > 0.0) d = abs(d) - uStroke;
            float aa = max(fwidth(d), 1e-6);
            float w = max(uSoft, aa * 0.5);
            float cov = 1.0 - smoothstep(-w, w, d);
            vec4 col = uCol0;
            if (uFill == 1)
            {
                vec2 a = uGrad.xy;
                vec2 b = uGrad.zw;
                float t = clamp(dot(p - a, b - a) / dot(b - a, b - a), 0.0, 1.0);
                col = mix(uCol0, uCol1, t);
            }
            else if (uFill == 2)
            {
                float t = clamp(length((p - uGrad.xy) / uGrad.zw), 0.0, 1.0);
                col = mix(uCol0, uCol1, t);
            }
            else if (uFill == 3)
            {
                // Cloudy texture: felt, parchment, slate.
                float t = fbm(p * uGrad.xy + uGrad2.xy);
                col = mix(uCol0, uCol1, clamp((t - 0.5) * uGrad.z + 0.5, 0.0, 1.0));
            }
            else if (uFill == 4)
            {
                // Wood grain: warped stripes along x.
                float warp = fbm(p * vec2(uGrad.x * 0.15, uGrad.y) + uGrad2.xy);
                float g = fract(p.y * uGrad.y * 0.6 + warp * uGrad.z);
                float t = smoothstep(0.0, 0.6, g) * (1.0 - smoothstep(0.6, 1.0, g));
                t = t * 0.7 + 0.3 * fbm(p * vec2(uGrad.x * 2.0, uGrad.y * 8.0));
                col = mix(uCol0, uCol1, t);
            }
            // Dither against banding in broad gradients.
            col.rgb += (hash(gl_FragCoord.xy) - 0.5) / 255.0;
            if (uLineW > 0.0)
            {
                // Fill and its outline in one pass: the line is centred on the edge.
                float lineCov = (1.0 - smoothstep(-w, w, abs(d) - uLineW)) * uLine.a;
                vec4 fill = vec4(col.rgb * col.a * cov, col.a * cov);
                vec4 res = vec4(uLine.rgb * lineCov, lineCov) + fill * (1.0 - lineCov);
                finalColor = res.a > 1e-5 ? vec4(res.rgb / res.a, res.a) : vec4(0.0);
                return;
            }
            finalColor = vec4(col.rgb, col.a * cov);
        }
        """;
}
