#version 330
// Sprites and shapes with a material: palette swap, outline, colour change, hit flash and the light map.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D lightMap;
uniform float useLight;
uniform vec2 screenSize;
uniform float usePalette;
uniform vec4 palette[20];
uniform float outlineAlpha;
uniform vec4 outlineColor;
uniform vec2 texelSize;
uniform vec4 uvBounds;
uniform float hitBlend;
uniform float changeAmount;
uniform vec4 changeColor;
out vec4 finalColor;

vec4 texel(vec2 uv)
{
    // Outlined quads are grown past their source rectangle: what lies outside it is empty.
    if (uv.x < uvBounds.x || uv.y < uvBounds.y || uv.x > uvBounds.z || uv.y > uvBounds.w)
        return vec4(0.0);
    vec4 t = texture(texture0, uv);
    if (usePalette > 0.5)
    {
        int slot = clamp(int(t.r * 255.0 + 0.5), 0, 19);
        vec4 p = palette[slot];
        t = vec4(p.rgb, p.a * t.a);
    }
    return t;
}

void main()
{
    vec4 t = texel(fragTexCoord);
    vec4 c = t * fragColor * colDiffuse;
    if (useLight > 0.5)
        c.rgb *= texture(lightMap, gl_FragCoord.xy / screenSize).rgb;
    if (outlineAlpha > 0.0 && t.a < 0.5)
    {
        float n = max(max(texel(fragTexCoord + vec2(texelSize.x, 0.0)).a, texel(fragTexCoord - vec2(texelSize.x, 0.0)).a),
                      max(texel(fragTexCoord + vec2(0.0, texelSize.y)).a, texel(fragTexCoord - vec2(0.0, texelSize.y)).a));
        if (n >= 0.5)
            c = vec4(outlineColor.rgb, outlineColor.a * outlineAlpha * fragColor.a);
    }
    if (changeAmount > 0.0)
    {
        float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
        c.rgb = mix(c.rgb, changeColor.rgb * (0.4 + 0.6 * l) + vec3(0.25 * l), changeAmount);
    }
    c.rgb = mix(c.rgb, vec3(1.0), hitBlend);
    finalColor = c;
}
