#version 330
// The soft halo of glowing sprites, drawn additively on a quad grown around the sprite.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 uvBounds;
uniform vec2 blurRadius;
uniform vec4 glowColor;
uniform float glowStrength;
out vec4 finalColor;

float alphaAt(vec2 uv)
{
    if (uv.x < uvBounds.x || uv.y < uvBounds.y || uv.x > uvBounds.z || uv.y > uvBounds.w)
        return 0.0;
    return texture(texture0, uv).a;
}

void main()
{
    float sum = alphaAt(fragTexCoord) * 2.0;
    float weight = 2.0;
    for (int ring = 1; ring <= 2; ring++)
    {
        float r = float(ring) / 2.0;
        for (int i = 0; i < 8; i++)
        {
            float a = 6.2831853 * (float(i) + 0.5 * float(ring)) / 8.0;
            sum += alphaAt(fragTexCoord + vec2(cos(a), sin(a)) * blurRadius * r) * (1.5 - r);
            weight += 1.5 - r;
        }
    }
    float alpha = clamp(sum / weight * glowStrength, 0.0, 1.0) * fragColor.a;
    finalColor = vec4(glowColor.rgb, alpha);
}
